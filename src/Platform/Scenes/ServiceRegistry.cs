namespace Platform.Scenes;

/// <summary>The platform services of a host, looked up by type (log, settings, audio, picker, ...).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Registers (or replaces) the service for <typeparamref name="T"/>.</summary>
    public ServiceRegistry Add<T>(T service)
        where T : class
    {
        services[typeof(T)] = service;
        return this;
    }

    /// <summary>The service for <typeparamref name="T"/>; throws when none was registered (a wiring fault).</summary>
    public T Get<T>()
        where T : class =>
        TryGet<T>(out var service)
            ? service
            : throw new InvalidOperationException($"No {typeof(T).Name} service is registered with this host.");

    /// <summary>The service for <typeparamref name="T"/>, if registered.</summary>
    public bool TryGet<T>(out T service)
        where T : class
    {
        if (services.TryGetValue(typeof(T), out var value))
        {
            service = (T)value;
            return true;
        }
        service = null!;
        return false;
    }
}

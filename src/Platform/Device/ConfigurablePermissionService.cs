namespace Platform.Device;

/// <summary>
/// Permissions that are simply set. The desktop grants everything (the default); tests deny what they need
/// to. Requests are recorded and change nothing.
/// </summary>
public sealed class ConfigurablePermissionService : IPermissionService
{
    private readonly Dictionary<string, bool> answers = new(StringComparer.Ordinal);
    private readonly List<string> requests = new();
    private readonly object gate = new();

    /// <summary>Grants every permission, or none when <paramref name="grantByDefault"/> is false, until told otherwise.</summary>
    public ConfigurablePermissionService(bool grantByDefault = true) => GrantByDefault = grantByDefault;

    /// <summary>The answer for permissions that were not set one by one.</summary>
    public bool GrantByDefault { get; set; }

    /// <summary>Every permission asked for with <see cref="Request"/>, in order.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (gate)
            {
                return requests.ToArray();
            }
        }
    }

    /// <summary>Grants or denies one permission.</summary>
    public void Set(string permission, bool granted)
    {
        lock (gate)
        {
            answers[permission] = granted;
        }
    }

    /// <inheritdoc />
    public bool IsGranted(string permission)
    {
        lock (gate)
        {
            return answers.TryGetValue(permission, out var granted) ? granted : GrantByDefault;
        }
    }

    /// <inheritdoc />
    public void Request(string permission)
    {
        lock (gate)
        {
            requests.Add(permission);
        }
    }
}

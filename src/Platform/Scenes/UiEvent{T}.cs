using Platform.Scenes;

namespace Platform.Scenes;

/// <summary>
/// A control's event carrying one value (a slider's new value, a dropdown's new index). Listeners run in the
/// order they were added; a listener added or removed while the event runs takes effect from the next invocation.
/// </summary>
/// <typeparam name="T">The type of the value passed to listeners.</typeparam>
public sealed class UiEvent<T> : IInstanceCopy
{
    // Replaced as a whole on every change, so an invocation runs over the array it started with and allocates nothing.
    private Action<T>[] listeners = [];

    /// <summary>Number of registered listeners.</summary>
    public int ListenerCount => listeners.Length;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var at = Array.IndexOf(listeners, listener);
        if (at >= 0)
        {
            listeners = [.. listeners.AsSpan(0, at), .. listeners.AsSpan(at + 1)];
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            listener(value);
        }
    }

    /// <inheritdoc />
    public object CopyForInstance()
    {
        var copy = new UiEvent<T>();
        copy.listeners = listeners;
        return copy;
    }
}

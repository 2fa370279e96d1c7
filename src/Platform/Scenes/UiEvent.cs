using Platform.Scenes;

namespace Platform.Scenes;

/// <summary>
/// A control's event without arguments (a button click). Listeners run in the order they were added;
/// a listener added or removed while the event runs takes effect from the next invocation.
/// </summary>
public sealed class UiEvent : IInstanceCopy
{
    // Replaced as a whole on every change, so an invocation runs over the array it started with and allocates nothing.
    private Action[] listeners = [];

    /// <summary>Number of registered listeners.</summary>
    public int ListenerCount => listeners.Length;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action listener)
    {
        var at = Array.IndexOf(listeners, listener);
        if (at >= 0)
        {
            listeners = [.. listeners.AsSpan(0, at), .. listeners.AsSpan(at + 1)];
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            listener();
        }
    }

    /// <inheritdoc />
    public object CopyForInstance()
    {
        var copy = new UiEvent();
        copy.listeners = listeners;
        return copy;
    }
}

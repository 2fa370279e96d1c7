using Platform.Scenes;

namespace Platform.Scenes;

/// <summary>
/// A control's event without arguments (a button click). Listeners run in the order they were added;
/// a listener added or removed while the event runs takes effect from the next invocation.
/// </summary>
public sealed class UiEvent : IInstanceCopy
{
    private readonly List<Action> listeners = new();

    /// <summary>Number of registered listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            listener();
        }
    }

    /// <inheritdoc />
    public object CopyForInstance()
    {
        var copy = new UiEvent();
        copy.listeners.AddRange(listeners);
        return copy;
    }
}

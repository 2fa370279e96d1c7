using Platform.Scenes;

namespace Platform.Scenes;

/// <summary>
/// A control's event carrying one value (a slider's new value, a dropdown's new index). Listeners run in the
/// order they were added; a listener added or removed while the event runs takes effect from the next invocation.
/// </summary>
/// <typeparam name="T">The type of the value passed to listeners.</typeparam>
public sealed class UiEvent<T> : IInstanceCopy
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Number of registered listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            listener(value);
        }
    }

    /// <inheritdoc />
    public object CopyForInstance()
    {
        var copy = new UiEvent<T>();
        copy.listeners.AddRange(listeners);
        return copy;
    }
}

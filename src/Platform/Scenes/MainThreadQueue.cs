using System.Collections.Concurrent;

namespace Platform.Scenes;

/// <summary>Work posted from any thread and run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Queues <paramref name="action"/> for the main thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Number of actions waiting.</summary>
    public int Count => pending.Count;

    // Runs the actions waiting now (at most limit of them), in the order they were posted; ones posted meanwhile wait
    // for the next drain.
    internal void Drain(Action<Exception> onError, int limit = int.MaxValue)
    {
        var count = Math.Min(pending.Count, limit);
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                onError(ex);
            }
        }
    }
}

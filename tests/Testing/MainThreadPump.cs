using System.Runtime.ExceptionServices;
using Platform.Scenes;

namespace Testing;

/// <summary>Lets a test play the main thread of a <see cref="MainThreadQueue"/>: posted actions run only when it runs them.</summary>
public static class MainThreadPump
{
    /// <summary>
    /// Runs the next posted action on the calling thread, waiting for one to arrive (a hang guard, not a timing
    /// check). An exception of the action reaches the caller.
    /// </summary>
    public static void RunNext(this MainThreadQueue queue)
    {
        if (!SpinWait.SpinUntil(() => queue.Count > 0, TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("Nothing was posted to the main thread.");
        }
        queue.Drain(ExceptionDispatchInfo.Throw, limit: 1);
    }
}

using System.Collections.Concurrent;

namespace Platform.Tests.Device;

/// <summary>Stands in for the main thread's dispatcher: posted actions run only when the test runs them.</summary>
public sealed class MainThreadQueue
{
    private readonly BlockingCollection<Action> posted = new();

    public void Post(Action action) => posted.Add(action);

    public int Pending => posted.Count;

    /// <summary>Runs the next posted action on the calling thread, waiting for one to arrive (a hang guard, not a timing check).</summary>
    public void RunNext()
    {
        Assert.True(posted.TryTake(out var action, TimeSpan.FromSeconds(30)), "Nothing was posted to the main thread.");
        action();
    }
}

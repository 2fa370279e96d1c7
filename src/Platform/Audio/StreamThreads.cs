using System.Collections.Concurrent;

namespace Platform.Audio;

/// <summary>
/// The dedicated background threads streaming readers decode on. A thread whose work has ended waits a while for
/// the next stream's work before it ends itself, so a stream seldom waits for a new thread to start.
/// </summary>
internal static class StreamThreads
{
    private static readonly TimeSpan IdleLife = TimeSpan.FromSeconds(30);
    private static readonly ConcurrentStack<StreamThread> Idle = new();

    /// <summary>Runs <paramref name="work"/> on a thread of its own: a waiting one, else a new one.</summary>
    public static void Run(Action work)
    {
        while (Idle.TryPop(out var waiting))
        {
            if (waiting.TryTake(work))
            {
                return;
            }
        }
        new StreamThread(work).Start();
    }

    private sealed class StreamThread(Action first)
    {
        private readonly object gate = new();
        private Action? work = first;
        private bool ended;

        public void Start() => new Thread(Serve) { IsBackground = true, Name = "Audio stream" }.Start();

        /// <summary>Hands <paramref name="next"/> to this thread; false when it has ended meanwhile.</summary>
        public bool TryTake(Action next)
        {
            lock (gate)
            {
                if (ended)
                {
                    return false;
                }
                work = next;
                Monitor.Pulse(gate);
                return true;
            }
        }

        private void Serve()
        {
            while (true)
            {
                Action current;
                lock (gate)
                {
                    current = work!;
                    work = null;
                }
                current();
                Idle.Push(this);
                lock (gate)
                {
                    if (work is null)
                    {
                        Monitor.Wait(gate, IdleLife);
                    }
                    if (work is null)
                    {
                        ended = true;
                        return;
                    }
                }
            }
        }
    }
}

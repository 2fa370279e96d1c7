using System.Diagnostics;

namespace Testing;

/// <summary>Waits for what an audio device's own thread does, with a limit generous enough for a loaded machine.</summary>
public static class AudioThreadWait
{
    /// <summary>Polls <paramref name="condition"/> every 10 ms; false when it is still false after 20 s.</summary>
    public static bool Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                return false;
            }
            Thread.Sleep(10);
        }
        return true;
    }
}

using System.Diagnostics;

namespace Platform.Desktop.Window;

/// <summary>
/// Keeps the frame loop on a fixed tick (the target frame rate) by sleeping until the next tick; a loop that
/// fell behind picks up from now instead of rushing through the ticks it missed. A sleep may end early (for input
/// that deserves a frame at once): the frame then runs at once, and the tick it woke before still comes.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double period;
    private readonly Func<double> now;
    private double next;
    private bool wokeEarly;

    public FramePacer(int framesPerSecond)
    {
        period = 1.0 / Math.Max(1, framesPerSecond);
        now = () => Now;
    }

    /// <summary>Seconds since the pacer was made.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Sleeps until the next tick with <paramref name="sleepUntil"/> (given the tick's time and the clock, it sleeps
    /// and says whether it woke early), or with a plain sleep.
    /// </summary>
    public void WaitForNextTick(Func<double, Func<double>, bool>? sleepUntil = null)
    {
        if (!wokeEarly)
        {
            next += period;
        }
        wokeEarly = false;
        var wait = next - Now;
        if (wait <= 0)
        {
            next = Now;
            return;
        }
        if (sleepUntil is null)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
            return;
        }
        wokeEarly = sleepUntil(next, now);
    }
}

using System.Diagnostics;

namespace Platform.Desktop.Window;

/// <summary>
/// Keeps the frame loop on a fixed tick (the target frame rate) by sleeping until the next tick; a loop that
/// fell behind picks up from now instead of rushing through the ticks it missed.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double period;
    private double next;

    public FramePacer(int framesPerSecond)
    {
        period = 1.0 / Math.Max(1, framesPerSecond);
    }

    /// <summary>Seconds since the pacer was made.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>Sleeps until the next tick.</summary>
    public void WaitForNextTick()
    {
        next += period;
        var wait = next - Now;
        if (wait <= 0)
        {
            next = Now;
            return;
        }
        Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}

namespace Wavelore;

/// <summary>
/// The peak marks above the analyser's bars: a peak jumps up with its bar, stays put for <see cref="HoldSeconds"/>
/// after the bar last reached it, then falls at <see cref="FallPerSecond"/> (of the display's height) until it rests on
/// its bar again.
/// </summary>
public sealed class PeakHold
{
    private float[] peaks = [];
    private float[] sinceTop = [];

    /// <summary>Seconds a peak stays put after its bar last reached it.</summary>
    public float HoldSeconds { get; set; }

    /// <summary>How fast a released peak falls, in display heights per second.</summary>
    public float FallPerSecond { get; set; }

    /// <summary>The peaks, 0..1 like the bars.</summary>
    public ReadOnlySpan<float> Values => peaks;

    /// <summary>Lets <paramref name="seconds"/> pass with the bars at <paramref name="bars"/>; a new bar count starts from zero.</summary>
    public void Step(ReadOnlySpan<float> bars, float seconds)
    {
        if (peaks.Length != bars.Length)
        {
            peaks = new float[bars.Length];
            sinceTop = new float[bars.Length];
        }
        for (var i = 0; i < peaks.Length; i++)
        {
            if (bars[i] >= peaks[i])
            {
                peaks[i] = bars[i];
                sinceTop[i] = 0f;
                continue;
            }
            var before = sinceTop[i];
            sinceTop[i] += seconds;
            // Only the part of this step past the hold counts toward the fall.
            var falling = sinceTop[i] - Math.Max(before, HoldSeconds);
            if (falling > 0f)
            {
                peaks[i] = Math.Max(bars[i], peaks[i] - (FallPerSecond * falling));
            }
        }
    }
}

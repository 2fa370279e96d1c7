using System.Numerics;

namespace Wavelore.Core;

/// <summary>
/// The eight analysis bands in hertz and in spectrum bins, and a band's magnitude in a spectrum: plain arithmetic that
/// the sampler, offline analysis and tests share.
/// </summary>
public static class BandTable
{
    /// <summary>Low and high bound in hertz of <paramref name="band"/>; (0, 0) for a value outside the bands.</summary>
    public static Vector2 Bounds(FrequencyRange band) => band switch
    {
        FrequencyRange.SubBase => new Vector2(0, 60),
        FrequencyRange.Bass => new Vector2(60, 250),
        FrequencyRange.LowMidrange => new Vector2(250, 500),
        FrequencyRange.Midrange => new Vector2(500, 2000),
        FrequencyRange.UpperMidrange => new Vector2(2000, 4000),
        FrequencyRange.High => new Vector2(4000, 6000),
        FrequencyRange.VeryHigh => new Vector2(6000, 20000),
        FrequencyRange.Decibal => new Vector2(0, 20000),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// The first and last spectrum bin of <paramref name="band"/> (both included) for reads of <paramref name="binCount"/>
    /// bins up to <paramref name="maxFrequency"/>: each bound × bins / maximum, rounded down.
    /// </summary>
    public static (int Low, int High) Bins(FrequencyRange band, int binCount, float maxFrequency)
    {
        var bounds = Bounds(band);
        return ((int)MathF.Floor(bounds.X * binCount / maxFrequency), (int)MathF.Floor(bounds.Y * binCount / maxFrequency));
    }

    /// <summary>The sum of the magnitudes of the bins <paramref name="low"/> to <paramref name="high"/> that lie inside <paramref name="spectrum"/>.</summary>
    public static float MagnitudeSum(ReadOnlySpan<float> spectrum, int low, int high)
    {
        var sum = 0f;
        for (var k = Math.Max(low, 0); k <= high && k < spectrum.Length; k++)
        {
            sum += MathF.Abs(spectrum[k]);
        }
        return sum;
    }

    /// <summary>
    /// The mean magnitude of <paramref name="band"/> in <paramref name="spectrum"/> (<paramref name="binCount"/> bins up to
    /// <paramref name="maxFrequency"/>), scaled by <paramref name="gain"/>: the divisor counts every bin of the band,
    /// also those past the spectrum's end. 0 when the maximum frequency is not positive.
    /// </summary>
    public static float Level(ReadOnlySpan<float> spectrum, FrequencyRange band, int binCount, float maxFrequency, float gain = 1f)
    {
        if (!(maxFrequency > 0f))
        {
            return 0f;
        }
        var (low, high) = Bins(band, binCount, maxFrequency);
        return MagnitudeSum(spectrum, low, high) * gain / (high - low + 1);
    }
}

namespace Wavelore;

/// <summary>The value of a frequency on each <see cref="FrequencyScale"/>, and where it falls between two frequencies.</summary>
public static class FrequencyScales
{
    /// <summary>
    /// <paramref name="hertz"/> on <paramref name="scale"/>: log2 of the frequency, the frequency itself, Bark
    /// (26.81 f / (1960 + f) − 0.53) or Mel (2595 · log10(1 + f / 700)). Frequencies below 1 Hz read as 1 Hz.
    /// </summary>
    public static double Value(FrequencyScale scale, double hertz)
    {
        var f = Math.Max(hertz, 1.0);
        return scale switch
        {
            FrequencyScale.Linear => f,
            FrequencyScale.Bark => (26.81 * f / (1960.0 + f)) - 0.53,
            FrequencyScale.Mel => 2595.0 * Math.Log10(1.0 + (f / 700.0)),
            _ => Math.Log2(f),
        };
    }

    /// <summary>Where <paramref name="hertz"/> lies on <paramref name="scale"/> from <paramref name="low"/> (0) to <paramref name="high"/> (1).</summary>
    public static float Position(FrequencyScale scale, double hertz, double low, double high)
    {
        var start = Value(scale, low);
        var span = Value(scale, high) - start;
        return span <= 0 ? 0f : (float)((Value(scale, hertz) - start) / span);
    }
}

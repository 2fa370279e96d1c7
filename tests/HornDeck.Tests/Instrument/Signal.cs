namespace HornDeck.Tests.Instrument;

/// <summary>Measurements of rendered sound: levels and the strength of chosen frequencies.</summary>
internal static class Signal
{
    /// <summary>Root mean square of the samples.</summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Power of one frequency over the samples (Goertzel), with a Hann window.</summary>
    public static double PowerAt(ReadOnlySpan<float> samples, int sampleRate, double hz)
    {
        var coefficient = 2 * Math.Cos(2 * Math.PI * hz / sampleRate);
        double s1 = 0, s2 = 0;
        for (var n = 0; n < samples.Length; n++)
        {
            var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * n / (samples.Length - 1));
            var s0 = samples[n] * window + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - coefficient * s1 * s2;
    }

    /// <summary>The index of the strongest of <paramref name="candidates"/> in the samples.</summary>
    public static int Strongest(ReadOnlySpan<float> samples, int sampleRate, IReadOnlyList<double> candidates)
    {
        var best = 0;
        var bestPower = double.MinValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var power = PowerAt(samples, sampleRate, candidates[i]);
            if (power > bestPower)
            {
                bestPower = power;
                best = i;
            }
        }
        return best;
    }

}

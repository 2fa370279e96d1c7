namespace EffectsBench;

/// <summary>The benchmark's input, and the check that an output is finite, audible and an octave above it.</summary>
public static class Signal
{
    private const double ChordSeconds = 0.5;

    /// <summary>A chord of harmonic-rich tones that changes every half second, over quiet noise.</summary>
    public static float[] Chords(int rate, int channels, int seconds)
    {
        double[] roots = [220.0, 246.94, 261.63, 293.66, 329.63, 349.23, 392.0];
        var random = new Random(1);
        var samples = new float[rate * seconds * channels];
        for (var f = 0; f < rate * seconds; f++)
        {
            var t = (double)f / rate;
            var root = roots[(int)(t / ChordSeconds) % roots.Length];
            double tone = 0;
            for (var h = 1; h <= 8; h++)
            {
                tone += Math.Sin(2 * Math.PI * root * h * t) / h + Math.Sin(2 * Math.PI * root * 1.5 * h * t) / (2 * h);
            }
            for (var c = 0; c < channels; c++)
            {
                samples[f * channels + c] = (float)(0.15 * tone + 0.01 * (random.NextDouble() - 0.5));
            }
        }
        return samples;
    }

    /// <summary>
    /// Checks <paramref name="output"/> against <paramref name="input"/> and says what it found; throws when the output
    /// has a non-finite sample, is silent, or its strongest partial in the late part of several chords is not about an
    /// octave above the input's there.
    /// </summary>
    public static string Check(string input, string output)
    {
        var source = WavFile.Read(input, out var channels, out var rate);
        var result = WavFile.Read(output, out var outChannels, out var outRate);
        if (outRate != rate || outChannels != channels)
        {
            throw new InvalidOperationException($"{output} is {outChannels} channels at {outRate} Hz, not as the input");
        }
        if (result.Any(s => !float.IsFinite(s)))
        {
            throw new InvalidOperationException(output + " holds non-finite samples");
        }
        var rms = Math.Sqrt(result.Average(s => (double)s * s));
        if (rms < 0.01)
        {
            throw new InvalidOperationException($"{output} is silent (RMS {rms:F4})");
        }
        var ratios = new List<double>();
        // The last 0.2 s of chords well inside the file, where every peer has settled on the chord.
        for (var chord = 10; chord < 110; chord += 13)
        {
            var from = (int)((chord + 1) * ChordSeconds * rate) - 9600;
            ratios.Add(StrongestPartial(result, outChannels, rate, from) / StrongestPartial(source, channels, rate, from));
        }
        var octave = ratios.Count(r => r is > 1.94 and < 2.06);
        if (octave * 4 < ratios.Count * 3)
        {
            throw new InvalidOperationException($"{output} is not an octave up: partial ratios {string.Join(", ", ratios.Select(r => r.ToString("F2")))}");
        }
        return $"finite, RMS {rms:F3}, strongest partial {octave} of {ratios.Count} times an octave up";
    }

    /// <summary>The frequency (Hz, 1 Hz steps from 100 to 2000) with the most energy in 8192 frames of channel 0 from <paramref name="from"/>, Hann windowed.</summary>
    private static double StrongestPartial(float[] samples, int channels, int rate, int from)
    {
        const int Length = 8192;
        var best = 0.0;
        var bestFrequency = 0.0;
        for (var frequency = 100; frequency <= 2000; frequency++)
        {
            double re = 0, im = 0;
            var step = 2 * Math.PI * frequency / rate;
            for (var n = 0; n < Length; n++)
            {
                var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * n / (Length - 1));
                var x = samples[(from + n) * channels] * window;
                re += x * Math.Cos(step * n);
                im += x * Math.Sin(step * n);
            }
            var power = re * re + im * im;
            if (power > best)
            {
                best = power;
                bestFrequency = frequency;
            }
        }
        return bestFrequency;
    }
}

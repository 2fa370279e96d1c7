using Platform.Audio;

namespace Testing;

/// <summary>Signals the audio tests build and take apart: sines, noise, ramps, single channels of interleaved sound, and their levels.</summary>
public static class Signals
{
    /// <summary>The sample rate the builders use unless told otherwise.</summary>
    public const int Rate = 48000;

    /// <summary>A mono sine clip of <paramref name="frequency"/> Hz and <paramref name="amplitude"/>.</summary>
    public static AudioClip SineClip(double frequency, double seconds, int rate = Rate, float amplitude = 1f, string name = "sine")
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            samples[n] = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * n / rate));
        }
        return AudioClip.Create(name, samples, 1, rate);
    }

    /// <summary>Interleaved sines at <see cref="Rate"/>, one frequency per channel, at amplitude 0.5.</summary>
    public static float[] Sines(int frames, params double[] frequencies)
    {
        var channels = frequencies.Length;
        var samples = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < channels; c++)
            {
                samples[(f * channels) + c] = (float)(0.5 * Math.Sin(2 * Math.PI * frequencies[c] * f / Rate));
            }
        }
        return samples;
    }

    /// <summary>Deterministic white noise in -0.5..0.5.</summary>
    public static float[] Noise(int samples, int seed)
    {
        var random = new Random(seed);
        var result = new float[samples];
        for (var i = 0; i < samples; i++)
        {
            result[i] = (float)(random.NextDouble() - 0.5);
        }
        return result;
    }

    /// <summary>One channel of an interleaved signal.</summary>
    public static float[] Channel(ReadOnlySpan<float> interleaved, int channels, int channel)
    {
        var result = new float[interleaved.Length / channels];
        for (var f = 0; f < result.Length; f++)
        {
            result[f] = interleaved[(f * channels) + channel];
        }
        return result;
    }

    /// <summary>The left channel of interleaved stereo.</summary>
    public static float[] Left(ReadOnlySpan<float> stereo) => Channel(stereo, 2, 0);

    /// <summary>
    /// A click train as a microphone hears it in a room: a 5 ms burst of noise every <paramref name="interval"/> seconds
    /// from <paramref name="first"/> on, over a 140.625 Hz note that rings at 0.4 after each click and falls to 0.1 for
    /// the last third of the interval (a beat detector that compares with the recent average needs those dips; both
    /// levels pass a microphone threshold). <paramref name="clickFrames"/> gets the frame each burst starts at.
    /// </summary>
    public static float[] ClickTrain(double seconds, int rate, double first, double interval, out List<int> clickFrames)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var n = 0; n < samples.Length; n++)
        {
            var sinceClick = (((((double)n / rate) - first) % interval) + interval) % interval;
            var level = sinceClick < 0.65 * interval ? 0.4 : 0.1;
            samples[n] = (float)(level * Math.Sin(2 * Math.PI * 140.625 * n / rate));
        }
        clickFrames = [];
        var burst = Noise(rate / 200, seed: 7);
        for (var k = 0; first + (k * interval) < seconds; k++)
        {
            var start = (int)Math.Round((first + (k * interval)) * rate);
            var length = Math.Min(burst.Length, samples.Length - start);
            for (var i = 0; i < length; i++)
            {
                samples[start + i] = Math.Clamp(samples[start + i] + (1.6f * burst[i]), -1f, 1f);
            }
            clickFrames.Add(start);
        }
        return samples;
    }

    /// <summary>Mono samples as raw 16-bit little-endian PCM (what SDL's disk driver reads for a recording device).</summary>
    public static byte[] ToS16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 2), (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767));
        }
        return bytes;
    }

    /// <summary>A mono clip whose frame n holds (n + 1) / 10000: every output sample tells which frame it came from.</summary>
    public static AudioClip Ramp(int frames, int rate = Rate)
    {
        var samples = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            samples[n] = (n + 1) / 10000f;
        }
        return AudioClip.Create("ramp", samples, 1, rate);
    }

    /// <summary>A stereo clip with a constant level on each channel.</summary>
    public static AudioClip StereoConstant(float left, float right, int frames)
    {
        var samples = new float[frames * 2];
        for (var n = 0; n < frames; n++)
        {
            samples[2 * n] = left;
            samples[(2 * n) + 1] = right;
        }
        return AudioClip.Create("stereo", samples, 2, Rate);
    }

    /// <summary>The largest magnitude of the samples (0 for none).</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    /// <summary>The index of the largest value.</summary>
    public static int ArgMax(ReadOnlySpan<float> values)
    {
        var best = 0;
        for (var i = 1; i < values.Length; i++)
        {
            if (values[i] > values[best])
            {
                best = i;
            }
        }
        return best;
    }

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

using Platform.Audio;

namespace Testing;

/// <summary>Signals the audio tests build and take apart: sines, noise and single channels of interleaved sound.</summary>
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
}

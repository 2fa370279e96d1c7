using Platform.Audio;

namespace Platform.Tests.Audio.Effects;

/// <summary>Test signals and the way tests push them through an effect.</summary>
internal static class TestSignals
{
    public const int SampleRate = 48000;

    /// <summary>Interleaved sines, one frequency per channel, at amplitude 0.5.</summary>
    public static float[] Sines(int frames, params double[] frequencies)
    {
        int channels = frequencies.Length;
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < channels; c++)
            {
                samples[f * channels + c] = (float)(0.5 * Math.Sin(2 * Math.PI * frequencies[c] * f / SampleRate));
            }
        }

        return samples;
    }

    /// <summary>Deterministic white noise in -0.5..0.5.</summary>
    public static float[] Noise(int samples, int seed)
    {
        var random = new Random(seed);
        var result = new float[samples];
        for (int i = 0; i < samples; i++)
        {
            result[i] = (float)(random.NextDouble() - 0.5);
        }

        return result;
    }

    /// <summary>Processes the signal in place in consecutive blocks of <paramref name="blockFrames"/> frames.</summary>
    public static void ProcessInBlocks(IAudioEffect effect, float[] interleaved, int channels, int blockFrames, int sampleRate = SampleRate)
    {
        int blockSamples = blockFrames * channels;
        for (int start = 0; start < interleaved.Length; start += blockSamples)
        {
            int length = Math.Min(blockSamples, interleaved.Length - start);
            effect.Process(interleaved.AsSpan(start, length), channels, sampleRate);
        }
    }

    /// <summary>Processes the signal in place in consecutive blocks whose frame counts cycle through <paramref name="blockFrames"/>.</summary>
    public static void ProcessInBlocks(IAudioEffect effect, float[] interleaved, int channels, int[] blockFrames)
    {
        int start = 0;
        for (int b = 0; start < interleaved.Length; b++)
        {
            int length = Math.Min(blockFrames[b % blockFrames.Length] * channels, interleaved.Length - start);
            effect.Process(interleaved.AsSpan(start, length), channels, SampleRate);
            start += length;
        }
    }

    /// <summary>One channel of an interleaved signal.</summary>
    public static float[] Channel(float[] interleaved, int channels, int channel)
    {
        var result = new float[interleaved.Length / channels];
        for (int f = 0; f < result.Length; f++)
        {
            result[f] = interleaved[f * channels + channel];
        }

        return result;
    }
}

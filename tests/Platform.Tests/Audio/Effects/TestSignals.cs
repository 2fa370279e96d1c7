using Platform.Audio;
using Testing;

namespace Platform.Tests.Audio.Effects;

/// <summary>Test signals and the way tests push them through an effect.</summary>
internal static class TestSignals
{
    public const int SampleRate = Signals.Rate;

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

}

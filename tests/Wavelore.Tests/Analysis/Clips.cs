using Platform.Audio;
using Testing;

namespace Wavelore.Tests.Analysis;

/// <summary>Small clips made in the test: sines of a known frequency and constant levels.</summary>
internal static class Clips
{
    public static AudioClip Sine(double frequency, double seconds, int rate, float amplitude = 0.5f, string name = "sine") =>
        Signals.SineClip(frequency, seconds, rate, amplitude, name);

    /// <summary>A clip that repeats <paramref name="period"/> over and over.</summary>
    public static AudioClip Repeating(float[] period, double seconds, int rate, string name = "pattern")
    {
        var samples = new float[(int)(seconds * rate)];
        for (var n = 0; n < samples.Length; n++)
        {
            samples[n] = period[n % period.Length];
        }
        return AudioClip.Create(name, samples, 1, rate);
    }

    public static AudioClip Constant(float level, double seconds, int rate, string name = "constant")
    {
        var samples = new float[(int)(seconds * rate)];
        System.Array.Fill(samples, level);
        return AudioClip.Create(name, samples, 1, rate);
    }
}

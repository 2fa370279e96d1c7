namespace ToneForge.Synthesis;

/// <summary>Seeded white noise shaped by a band-pass: the air rushing through a horn or reed.</summary>
internal sealed class BreathNoise(int seed, double centreHz, double q, int sampleRate)
{
    private readonly Random random = new(seed);
    private readonly Biquad band = Biquad.BandPass(centreHz, q, sampleRate);

    /// <summary>Adds noise scaled by <paramref name="levelAt"/> (seconds since the first sample).</summary>
    public void Render(float[] output, int start, int length, Func<double, double> levelAt)
    {
        int end = Math.Min(output.Length, start + length);
        for (int n = start; n < end; n++)
        {
            double white = random.NextDouble() * 2 - 1;
            output[n] += (float)(levelAt((double)(n - start) / sampleRate) * band.Process(white));
        }
    }
}

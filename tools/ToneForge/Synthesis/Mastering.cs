namespace ToneForge.Synthesis;

/// <summary>
/// Turns rendered channels into 16-bit PCM: removes DC, sets the peak level, fades the edges and quantises.
/// </summary>
internal static class Mastering
{
    private const double HighPassHz = 25;
    private const double EdgeFadeSeconds = 0.002;

    /// <summary>
    /// Masters <paramref name="channels"/> (equal lengths) to a common peak of <paramref name="peakDbfs"/>
    /// and returns the samples interleaved.
    /// </summary>
    public static short[] Finish(float[][] channels, double peakDbfs, int sampleRate)
    {
        int frames = channels[0].Length;
        var cleaned = channels.Select(c => RemoveDc(c, sampleRate)).ToArray();
        FadeEdges(cleaned, (int)(EdgeFadeSeconds * sampleRate));

        double peak = cleaned.Max(c => c.Max(Math.Abs));
        double gain = peak > 0 ? Math.Pow(10, peakDbfs / 20) / peak : 0;
        var pcm = new short[frames * channels.Length];
        for (int n = 0; n < frames; n++)
        {
            for (int c = 0; c < channels.Length; c++)
            {
                pcm[n * channels.Length + c] = (short)Math.Clamp(Math.Round(cleaned[c][n] * gain * 32767), -32767, 32767);
            }
        }

        return pcm;
    }

    private static double[] RemoveDc(float[] samples, int sampleRate)
    {
        var filter = Biquad.HighPass(HighPassHz, Math.Sqrt(0.5), sampleRate);
        var output = samples.Select(s => filter.Process(s)).ToArray();
        double mean = output.Average();
        for (int n = 0; n < output.Length; n++)
        {
            output[n] -= mean;
        }

        return output;
    }

    private static void FadeEdges(double[][] channels, int fadeSamples)
    {
        foreach (var channel in channels)
        {
            int fade = Math.Min(fadeSamples, channel.Length / 2);
            for (int n = 0; n < fade; n++)
            {
                double g = (double)n / fade;
                channel[n] *= g;
                channel[channel.Length - 1 - n] *= g;
            }
        }
    }
}

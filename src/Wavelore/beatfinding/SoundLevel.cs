namespace Wavelore.BeatFinding;

/// <summary>
/// The loudness of a sound at a moment: the RMS level over the 21.3 ms (1024 samples at 48 kHz) from it, the hit
/// itself, as the recorded-analysis file carries with every beat.
/// </summary>
internal static class SoundLevel
{
    private const double Seconds = 1024 / 48000.0;

    /// <summary>Samples the level is measured over at <paramref name="sampleRate"/>.</summary>
    public static int Window(int sampleRate) => Math.Max(1, (int)Math.Round(Seconds * sampleRate));

    /// <summary>The sample at which the level of the moment <paramref name="seconds"/> is measured.</summary>
    public static int StartOf(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>
    /// The level from sample <paramref name="start"/> of a sound of <paramref name="length"/> samples, of which
    /// <paramref name="samples"/> holds those from <paramref name="first"/> on.
    /// </summary>
    public static float Of(ReadOnlySpan<float> samples, int first, int length, int start, int window)
    {
        start = Math.Clamp(start, 0, length);
        var end = Math.Min(length, start + window);
        double sum = 0;
        for (var i = start; i < end; i++)
        {
            var sample = samples[i - first];
            sum += sample * sample;
        }
        return (float)Math.Sqrt(sum / window);
    }
}

namespace Platform.Audio.Decoding;

/// <summary>
/// Keeps decoded samples within -1..1, as a decoder writing 16-bit output clips them, and turns NaN into silence.
/// Damaged or hostile files can otherwise yield values in the millions (or NaN) that blast through the mix and its
/// effects; every decoder delivers its samples through here.
/// </summary>
internal static class FullScale
{
    /// <summary>One sample, clamped.</summary>
    public static float Clamp(float sample) => float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);

    /// <summary>Every sample of <paramref name="samples"/>, clamped in place.</summary>
    public static void Clamp(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Clamp(samples[i]);
        }
    }
}

namespace Platform.Audio;

/// <summary>
/// Samples kept as 16-bit numbers: a float sample s / 32768 for a whole s from -32768 to 32767 (what a 16-bit PCM
/// decoder gives) is exactly s times 2^-15, so packing such samples and unpacking them gives the same floats back.
/// </summary>
internal static class Pcm16
{
    private const float Step = 1f / 32768f;

    /// <summary>The samples as 16-bit numbers, or null when any of them is not a 16-bit sample exactly.</summary>
    public static short[]? TryPack(ReadOnlySpan<float> samples)
    {
        // Looked through first, so a decoded sound off the grid (any lossy format's) costs no array; it usually
        // shows that within its first few samples.
        foreach (var sample in samples)
        {
            var scaled = sample * 32768f;
            // NaN and values off the 16-bit grid fail the round trip.
            if (!(scaled >= short.MinValue && scaled <= short.MaxValue) || (short)scaled != scaled)
            {
                return null;
            }
        }
        var packed = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            packed[i] = (short)(samples[i] * 32768f);
        }
        return packed;
    }

    /// <summary>Writes <paramref name="packed"/> as floats into the start of <paramref name="destination"/>.</summary>
    public static void Unpack(ReadOnlySpan<short> packed, Span<float> destination)
    {
        for (var i = 0; i < packed.Length; i++)
        {
            destination[i] = packed[i] * Step;
        }
    }
}

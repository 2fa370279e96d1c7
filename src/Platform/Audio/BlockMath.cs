namespace Platform.Audio;

/// <summary>Gain stages over interleaved stereo blocks, the gain moving linearly across the block.</summary>
internal static class BlockMath
{
    /// <summary>destination += source × gain, gain going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void AddRamped(ReadOnlySpan<float> source, Span<float> destination, float from, float to)
    {
        if (from == 0f && to == 0f)
        {
            return;
        }
        var frames = source.Length / 2;
        var delta = (to - from) / frames;
        var gain = from;
        for (var k = 0; k < frames; k++)
        {
            destination[2 * k] += source[2 * k] * gain;
            destination[(2 * k) + 1] += source[(2 * k) + 1] * gain;
            gain += delta;
        }
    }

    /// <summary>destination = source × gain, gain going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void CopyRamped(ReadOnlySpan<float> source, Span<float> destination, float from, float to)
    {
        var frames = source.Length / 2;
        var delta = (to - from) / frames;
        var gain = from;
        for (var k = 0; k < frames; k++)
        {
            destination[2 * k] = source[2 * k] * gain;
            destination[(2 * k) + 1] = source[(2 * k) + 1] * gain;
            gain += delta;
        }
    }
}

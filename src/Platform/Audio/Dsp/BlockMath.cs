/*
 * Multiplies interleaved left/right samples by a linearly changing gain, either adding to the
 * destination or overwriting it. Both entry points share one routine, which works a vector at a
 * time and finishes the remainder sample by sample. No state is kept between calls, so the caller
 * carries the gain from block to block.
 */
using System.Numerics;

namespace Platform.Audio.Dsp;

/// <summary>Gain stages over interleaved stereo blocks, the gain moving linearly from one value to another across the block.</summary>
internal static class BlockMath
{
    /// <summary>destination += source × gain, gain going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void AddRamped(ReadOnlySpan<float> source, Span<float> destination, float from, float to)
    {
        // Adding silence changes nothing, so the work is skipped; CopyRamped cannot do this, as it
        // must still overwrite the destination with zeros.
        if (from == 0f && to == 0f)
        {
            return;
        }
        Apply(source, destination, from, to, accumulate: true);
    }

    /// <summary>destination = source × gain, gain going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void CopyRamped(ReadOnlySpan<float> source, Span<float> destination, float from, float to) =>
        Apply(source, destination, from, to, accumulate: false);

    private static unsafe void Apply(ReadOnlySpan<float> source, Span<float> destination, float from, float to, bool accumulate)
    {
        var frames = source.Length / 2;
        if (frames == 0)
        {
            return;
        }
        if (destination.Length < source.Length)
        {
            throw new ArgumentException("The destination is shorter than the source.", nameof(destination));
        }
        // The last frame stops one step short of the end gain, so a following block can start
        // there without repeating it: 0 to 1 over 4 frames gives 0, 0.25, 0.5, 0.75.
        var delta = (to - from) / frames;
        var width = Vector<float>.Count;
        Span<float> lanes = stackalloc float[width];
        for (var j = 0; j < width; j++)
        {
            // Halving the index gives both samples of a frame the same gain.
            lanes[j] = from + (delta * (j / 2));
        }
        var gains = new Vector<float>(lanes);
        var advance = new Vector<float>(delta * (width / 2));
        var count = source.Length;
        var i = 0;
        fixed (float* input = source, output = destination)
        {
            for (; i <= count - width; i += width)
            {
                var scaled = Vector.Load(input + i) * gains;
                if (accumulate)
                {
                    scaled += Vector.Load(output + i);
                }
                scaled.Store(output + i);
                gains += advance;
            }
            for (; i < count; i++)
            {
                // Computed from the index, so it continues wherever the vector loop stopped.
                var gain = from + (delta * (i / 2));
                output[i] = (accumulate ? output[i] : 0f) + (input[i] * gain);
            }
        }
    }
}

using System.Numerics;

namespace Platform.Audio.Dsp;

/// <summary>
/// A delay line read at any number of fixed delays (taps), with a power-of-two ring buffer. Samples are written
/// a block at a time; each tap then yields, for every sample of that block, the sample written that many writes
/// before it. The ring holds twice the longest delay, so a block of up to <see cref="MaxBlock"/> samples never
/// overwrites what its own taps still read.
/// </summary>
internal sealed class TappedDelayLine
{
    private readonly float[] buffer;
    private readonly int mask;
    private int position;
    private int lastBlock;

    /// <summary>Creates a line that can delay by at least <paramref name="maxDelay"/> samples.</summary>
    public TappedDelayLine(int maxDelay)
    {
        int reach = (int)BitOperations.RoundUpToPowerOf2((uint)maxDelay + 1);
        MaxDelay = reach - 1;
        buffer = new float[2 * reach];
        mask = buffer.Length - 1;
    }

    /// <summary>The longest delay a tap may read.</summary>
    public int MaxDelay { get; }

    /// <summary>The longest block <see cref="Write"/> accepts.</summary>
    public int MaxBlock => MaxDelay + 1;

    /// <summary>Appends <paramref name="block"/> (at most <see cref="MaxBlock"/> samples) to the line.</summary>
    public void Write(ReadOnlySpan<float> block)
    {
        int first = (position + 1) & mask;
        int head = Math.Min(block.Length, buffer.Length - first);
        block[..head].CopyTo(buffer.AsSpan(first));
        block[head..].CopyTo(buffer);
        position = (position + block.Length) & mask;
        lastBlock = block.Length;
    }

    /// <summary>
    /// Adds <paramref name="gain"/> x the tap <paramref name="delay"/> writes behind each sample of the last
    /// written block to <paramref name="sum"/> (as long as that block).
    /// </summary>
    public void AddTap(int delay, float gain, Span<float> sum)
    {
        int first = (position - (lastBlock - 1) - delay) & mask;
        int head = Math.Min(sum.Length, buffer.Length - first);
        AddScaled(buffer.AsSpan(first, head), gain, sum[..head]);
        AddScaled(buffer.AsSpan(0, sum.Length - head), gain, sum[head..]);
    }

    /// <summary>Copies the tap <paramref name="delay"/> writes behind each sample of the last written block.</summary>
    public void ReadTap(int delay, Span<float> destination)
    {
        int first = (position - (lastBlock - 1) - delay) & mask;
        int head = Math.Min(destination.Length, buffer.Length - first);
        buffer.AsSpan(first, head).CopyTo(destination);
        buffer.AsSpan(0, destination.Length - head).CopyTo(destination[head..]);
    }

    public void Clear()
    {
        Array.Clear(buffer);
        position = 0;
        lastBlock = 0;
    }

    private static void AddScaled(ReadOnlySpan<float> source, float gain, Span<float> sum)
    {
        int n = 0;
        for (; n <= sum.Length - Vector<float>.Count; n += Vector<float>.Count)
        {
            (new Vector<float>(sum[n..]) + gain * new Vector<float>(source[n..])).CopyTo(sum[n..]);
        }

        for (; n < sum.Length; n++)
        {
            sum[n] += gain * source[n];
        }
    }
}

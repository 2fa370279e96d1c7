namespace Platform.Audio;

/// <summary>
/// A lock-free ring of float samples for exactly one producer thread and one consumer thread. Both ends count
/// samples from the start (64-bit, never wrapping), so the consumer can also drop everything up to a mark.
/// </summary>
internal sealed class SampleRing
{
    private readonly float[] buffer;
    private readonly int mask;
    private long writeCount;
    private long readCount;

    /// <summary>Creates a ring holding at least <paramref name="minimumCapacity"/> samples.</summary>
    public SampleRing(int minimumCapacity)
    {
        int capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(minimumCapacity, 2));
        // Only written samples are ever read, so the buffer need not be cleared (nor its pages touched) up front.
        buffer = GC.AllocateUninitializedArray<float>(capacity);
        mask = capacity - 1;
    }

    /// <summary>Samples written since creation.</summary>
    public long WriteCount => Volatile.Read(ref writeCount);

    /// <summary>Samples consumed (read or skipped) since creation.</summary>
    public long ReadCount => Volatile.Read(ref readCount);

    /// <summary>Producer: copies as many samples as fit and returns how many.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        long write = writeCount;
        int free = buffer.Length - (int)(write - Volatile.Read(ref readCount));
        int count = Math.Min(free, samples.Length);
        int start = (int)(write & mask);
        int first = Math.Min(count, buffer.Length - start);
        samples[..first].CopyTo(buffer.AsSpan(start));
        samples[first..count].CopyTo(buffer);
        Volatile.Write(ref writeCount, write + count);
        return count;
    }

    /// <summary>Consumer: copies up to <c>destination.Length</c> samples (a multiple of <paramref name="granule"/>) and returns how many.</summary>
    public int Read(Span<float> destination, int granule)
    {
        long read = readCount;
        int available = (int)(Volatile.Read(ref writeCount) - read);
        int count = Math.Min(available, destination.Length);
        count -= count % granule;
        int start = (int)(read & mask);
        int first = Math.Min(count, buffer.Length - start);
        buffer.AsSpan(start, first).CopyTo(destination);
        buffer.AsSpan(0, count - first).CopyTo(destination[first..]);
        Volatile.Write(ref readCount, read + count);
        return count;
    }

    /// <summary>Consumer: drops every sample before <paramref name="mark"/> (a value <see cref="WriteCount"/> had).</summary>
    public void SkipTo(long mark)
    {
        if (mark > readCount)
        {
            Volatile.Write(ref readCount, mark);
        }
    }
}

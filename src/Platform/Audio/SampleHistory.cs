namespace Platform.Audio;

/// <summary>
/// The most recent samples a voice produced, written by the audio thread once per block and read by the main
/// thread at any moment without a lock. A read copies the newest samples and then checks that the writer has not
/// reached them meanwhile (it retries if it has).
/// </summary>
internal sealed class SampleHistory
{
    /// <summary>The largest read: two spectrum windows of 8192 bins.</summary>
    public const int MaxRead = 16384;

    private const int Capacity = 32768;
    private const int Mask = Capacity - 1;

    private readonly float[] data = new float[Capacity];
    private long written;
    private long silentRun = Capacity;

    /// <summary>Samples written so far, zeros included: reads see new samples exactly when this has changed.</summary>
    public long Written => Volatile.Read(ref written);

    /// <summary>Appends <paramref name="samples"/> (audio thread).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        var start = written;
        CopyIn(samples, start);
        silentRun = 0;
        Volatile.Write(ref written, start + samples.Length);
    }

    /// <summary>Appends <paramref name="count"/> zeros (audio thread); free once the history holds only zeros.</summary>
    public void WriteSilence(int count)
    {
        if (silentRun >= Capacity)
        {
            return;
        }
        var start = written;
        var offset = (int)(start & Mask);
        var first = Math.Min(count, Capacity - offset);
        Array.Clear(data, offset, first);
        Array.Clear(data, 0, count - first);
        silentRun += count;
        Volatile.Write(ref written, start + count);
    }

    /// <summary>Copies the newest destination.Length samples, oldest first, zeros before the first sample.</summary>
    public void ReadLatest(Span<float> destination)
    {
        var count = destination.Length;
        if (count > MaxRead)
        {
            throw new ArgumentException($"At most {MaxRead} samples can be read.", nameof(destination));
        }
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var end = Volatile.Read(ref written);
            CopyOut(destination, end);
            var after = Volatile.Read(ref written);
            // The writer fills a block before publishing it, so allow for one unpublished block as well.
            if (after - end <= Capacity - count - AudioEngine.MaxBlockFrames)
            {
                return;
            }
        }
    }

    private void CopyIn(ReadOnlySpan<float> samples, long start)
    {
        var offset = (int)(start & Mask);
        var first = Math.Min(samples.Length, Capacity - offset);
        samples[..first].CopyTo(data.AsSpan(offset));
        samples[first..].CopyTo(data);
    }

    private void CopyOut(Span<float> destination, long end)
    {
        var count = destination.Length;
        var missing = (int)Math.Clamp(count - end, 0, count);
        destination[..missing].Clear();
        var start = end - count + missing;
        var remaining = count - missing;
        var offset = (int)(start & Mask);
        var first = Math.Min(remaining, Capacity - offset);
        data.AsSpan(offset, first).CopyTo(destination[missing..]);
        data.AsSpan(0, remaining - first).CopyTo(destination[(missing + first)..]);
    }
}

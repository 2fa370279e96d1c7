namespace Platform.Audio;

/// <summary>Reads an in-memory clip by copying from its sample array (floats, or 16-bit samples turned into floats as they are copied).</summary>
internal sealed class MemoryClipReader : IAudioClipReader
{
    private readonly float[]? samples;
    private readonly short[]? pcm16;
    private readonly long frames;

    /// <summary>Creates a reader at frame 0 over <paramref name="interleaved"/>.</summary>
    public MemoryClipReader(float[] interleaved, int channels)
    {
        samples = interleaved;
        Channels = channels;
        frames = interleaved.Length / channels;
    }

    /// <summary>Creates a reader at frame 0 over the 16-bit samples <paramref name="interleaved"/> (see <see cref="Pcm16"/>).</summary>
    public MemoryClipReader(short[] interleaved, int channels)
    {
        pcm16 = interleaved;
        Channels = channels;
        frames = interleaved.Length / channels;
    }

    /// <inheritdoc />
    public int Channels { get; }

    /// <inheritdoc />
    public long Position { get; private set; }

    /// <inheritdoc />
    public bool IsAtEnd => Position >= frames;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        int count = (int)Math.Min(destination.Length / Channels, frames - Position);
        var start = (int)(Position * Channels);
        if (pcm16 is not null)
        {
            Pcm16.Unpack(pcm16.AsSpan(start, count * Channels), destination);
        }
        else
        {
            samples.AsSpan(start, count * Channels).CopyTo(destination);
        }
        Position += count;
        return count;
    }

    /// <inheritdoc />
    public void Seek(long frame) => Position = Math.Clamp(frame, 0, frames);

    /// <inheritdoc />
    public void Dispose()
    {
    }
}

namespace Platform.Audio;

/// <summary>Reads an in-memory clip by copying from its sample array.</summary>
internal sealed class MemoryClipReader : IAudioClipReader
{
    private readonly float[] samples;
    private readonly long frames;

    /// <summary>Creates a reader at frame 0 over <paramref name="interleaved"/>.</summary>
    public MemoryClipReader(float[] interleaved, int channels)
    {
        samples = interleaved;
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
        samples.AsSpan((int)(Position * Channels), count * Channels).CopyTo(destination);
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

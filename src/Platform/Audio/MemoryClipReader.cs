namespace Platform.Audio;

/// <summary>
/// Reads an in-memory clip by copying from its sample array (floats, or 16-bit samples turned into floats as they are
/// copied). Over a clip that is decoded on first use and has not been yet, it reads nothing (an underrun: silence)
/// until the clip's samples are there, and then reads them from its position on.
/// </summary>
internal sealed class MemoryClipReader : IAudioClipReader
{
    private AudioClip? pending;
    private float[]? samples;
    private short[]? pcm16;
    private long frames;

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

    /// <summary>Creates a reader at frame 0 over <paramref name="clip"/>, whose samples are decoded on first use.</summary>
    public MemoryClipReader(AudioClip clip)
    {
        pending = clip;
        Channels = clip.Channels;
    }

    /// <inheritdoc />
    public int Channels { get; }

    /// <inheritdoc />
    public long Position { get; private set; }

    /// <inheritdoc />
    public bool IsAtEnd => pending is null && Position >= frames;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        if (pending is not null && !TakeDecoded())
        {
            return 0;
        }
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
    public void Seek(long frame) => Position = pending is null || TakeDecoded() ? Math.Clamp(frame, 0, frames) : Math.Max(frame, 0);

    private bool TakeDecoded()
    {
        if (!pending!.TryGetSamples(out samples, out pcm16))
        {
            return false;
        }
        frames = (samples?.Length ?? pcm16!.Length) / Channels;
        pending = null;
        Position = Math.Min(Position, frames);
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}

namespace Platform.Audio.Decoding;

/// <summary>
/// The second reader of a <see cref="PacedDecoding"/> (<see cref="PacedDecoding.Follow"/>): front to back from the
/// first frame, each read waiting until something there is decoded. Disposing it lets the window move on without it.
/// </summary>
internal sealed class PacedFollower(PacedDecoding decoding) : IAudioDecoder
{
    private long position;
    private bool disposed;

    /// <inheritdoc />
    public int Channels => decoding.Channels;

    /// <inheritdoc />
    public int SampleRate => decoding.Clip.Frequency;

    /// <inheritdoc />
    public long TotalFrames => decoding.Clip.Samples;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var read = decoding.ReadFollowing(position, destination);
        position += read;
        return read;
    }

    /// <summary>Moves ahead to <paramref name="frame"/>; what lies behind has been passed and cannot be read again.</summary>
    public void Seek(long frame)
    {
        if (frame < position)
        {
            throw new NotSupportedException("A follower of a paced decoding reads front to back only.");
        }
        var skipped = new float[4096 * Channels];
        while (position < frame && Read(skipped.AsSpan(0, (int)Math.Min(4096, frame - position) * Channels)) > 0)
        {
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            decoding.EndFollowing();
        }
    }
}

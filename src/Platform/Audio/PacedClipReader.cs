using Platform.Audio.Decoding;

namespace Platform.Audio;

/// <summary>
/// The play head that follows a <see cref="PacedDecoding"/>: it reads what the decoding has put in its window, front
/// to back. A seek to where it stands, or ahead into what is decoded, is kept; any other is ignored, as what lies
/// behind has been dropped.
/// </summary>
internal sealed class PacedClipReader(PacedDecoding decoding) : IAudioClipReader
{
    private bool atEnd;

    /// <inheritdoc />
    public int Channels => decoding.Channels;

    /// <inheritdoc />
    public long Position { get; private set; }

    /// <inheritdoc />
    public bool IsAtEnd => atEnd;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        var read = decoding.Read(Position, destination, out atEnd);
        Position += read;
        return read;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        if (frame > Position)
        {
            Span<float> skipped = stackalloc float[256 * Channels];
            while (Position < frame && Read(skipped[..((int)Math.Min(256, frame - Position) * Channels)]) > 0)
            {
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}

namespace Platform.Audio.Decoding;

/// <summary>
/// A decoder that ends with an <see cref="AudioDecodeException"/> once it has delivered more frames than its encoded
/// bytes can hold (a library looping over damaged data), and never reads past its declared length.
/// </summary>
internal sealed class BoundedDecoder(IAudioDecoder decoder, string sourceName, long mostFrames) : IAudioDecoder
{
    private long position;

    /// <inheritdoc />
    public int Channels => decoder.Channels;

    /// <inheritdoc />
    public int SampleRate => decoder.SampleRate;

    /// <inheritdoc />
    public long TotalFrames => decoder.TotalFrames;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        var read = decoder.Read(destination);
        position += read;
        if (position > mostFrames)
        {
            throw AudioDecodeException.For(sourceName, $"it decodes to more than the {mostFrames} frames its data can hold");
        }
        return read;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        decoder.Seek(frame);
        position = Math.Clamp(frame, 0, TotalFrames);
    }

    /// <inheritdoc />
    public void Dispose() => decoder.Dispose();
}

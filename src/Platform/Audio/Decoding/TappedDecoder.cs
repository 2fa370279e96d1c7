namespace Platform.Audio.Decoding;

/// <summary>
/// A decoder that shows every block it reads to <c>tap</c> as it hands it on, so one pass through a file can feed
/// several kinds of work (the overview's peaks while the beat finder reads, say) without a second decode. Once
/// <c>cancel</c> is set its reads end, as at the end of the file. It owns the decoder it wraps.
/// </summary>
/// <param name="decoder">The decoder read.</param>
/// <param name="tap">Sees each block read, interleaved, in the order read (a seek passes through unseen).</param>
/// <param name="cancel">Ends the reads once set.</param>
public sealed class TappedDecoder(IAudioDecoder decoder, Action<ReadOnlySpan<float>> tap, CancellationToken cancel = default) : IAudioDecoder
{
    /// <inheritdoc />
    public int Channels => decoder.Channels;

    /// <inheritdoc />
    public int SampleRate => decoder.SampleRate;

    /// <inheritdoc />
    public long TotalFrames => decoder.TotalFrames;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        if (cancel.IsCancellationRequested)
        {
            return 0;
        }
        var frames = decoder.Read(destination);
        tap(destination[..(frames * Channels)]);
        return frames;
    }

    /// <inheritdoc />
    public void Seek(long frame) => decoder.Seek(frame);

    /// <inheritdoc />
    public void Dispose() => decoder.Dispose();
}

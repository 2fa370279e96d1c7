namespace Platform.Audio.Decoding;

/// <summary>
/// A decoder whose first samples were already read (to prove that the file decodes at all): reads hand those out
/// first and then go on from the decoder where it stands, so the samples that proved the file are played instead of
/// decoded twice. A seek drops what is left of them.
/// </summary>
internal sealed class PrimedDecoder : IAudioDecoder
{
    private readonly IAudioDecoder decoder;
    private readonly float[] head;
    private int headStart;
    private int headEnd;

    /// <summary>Wraps <paramref name="decoder"/>, which has just produced the first <paramref name="headSamples"/> samples of <paramref name="head"/>; owns it from now on.</summary>
    public PrimedDecoder(IAudioDecoder decoder, float[] head, int headSamples)
    {
        this.decoder = decoder;
        this.head = head;
        headEnd = headSamples;
    }

    /// <inheritdoc />
    public int Channels => decoder.Channels;

    /// <inheritdoc />
    public int SampleRate => decoder.SampleRate;

    /// <inheritdoc />
    public long TotalFrames => decoder.TotalFrames;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        if (headStart == headEnd)
        {
            return decoder.Read(destination);
        }
        var samples = Math.Min(headEnd - headStart, destination.Length - destination.Length % Channels);
        head.AsSpan(headStart, samples).CopyTo(destination);
        headStart += samples;
        return samples / Channels;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        headStart = headEnd = 0;
        decoder.Seek(frame);
    }

    /// <inheritdoc />
    public void Dispose() => decoder.Dispose();
}

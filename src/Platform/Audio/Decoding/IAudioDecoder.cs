namespace Platform.Audio.Decoding;

/// <summary>
/// A source of decoded audio: interleaved float samples in -1..1, read front to back, seekable by frame.
/// One instance serves one reader; it is not thread-safe. Failures surface as <see cref="AudioDecodeException"/>.
/// </summary>
public interface IAudioDecoder : IDisposable
{
    /// <summary>Interleaved channels per frame.</summary>
    int Channels { get; }

    /// <summary>Frames per second.</summary>
    int SampleRate { get; }

    /// <summary>The length in frames, known before decoding.</summary>
    long TotalFrames { get; }

    /// <summary>
    /// Decodes up to <c>destination.Length / Channels</c> frames into <paramref name="destination"/> and returns how many
    /// frames it wrote; 0 only at the end.
    /// </summary>
    int Read(Span<float> destination);

    /// <summary>Moves to <paramref name="frame"/> (clamped to 0..<see cref="TotalFrames"/>); the next read starts there.</summary>
    void Seek(long frame);
}

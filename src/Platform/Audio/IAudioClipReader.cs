namespace Platform.Audio;

/// <summary>
/// A play head over one <see cref="AudioClip"/>, used by one voice on the audio thread: <see cref="Read"/>,
/// <see cref="Seek"/> and <see cref="Position"/> never allocate, block or throw. Each reader is independent;
/// dispose it when done (a streaming reader then stops its decoding worker).
/// </summary>
public interface IAudioClipReader : IDisposable
{
    /// <summary>Interleaved channels per frame (the clip's).</summary>
    int Channels { get; }

    /// <summary>The frame the next <see cref="Read"/> starts at.</summary>
    long Position { get; }

    /// <summary>
    /// True once every frame up to the clip's end has been read. A short read while this is false is a streaming
    /// underrun: treat the missing part as silence and keep playing.
    /// </summary>
    bool IsAtEnd { get; }

    /// <summary>
    /// Copies up to <c>destination.Length / Channels</c> interleaved frames and returns how many it copied (0 at the
    /// end, or while a streaming reader has nothing decoded yet); advances <see cref="Position"/> by that count.
    /// The rest of <paramref name="destination"/> is left untouched.
    /// </summary>
    int Read(Span<float> destination);

    /// <summary>Moves the play head to <paramref name="frame"/>, clamped to the clip.</summary>
    void Seek(long frame);
}

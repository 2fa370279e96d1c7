namespace Platform.Audio.Decoding;

/// <summary>
/// A file's clip while it is being decoded, for work that reads the clip at its own pace (offline analysis): each
/// step first waits with <see cref="WaitFor"/> until what it will read is decoded, so the result is the same as for a
/// clip decoded whole beforehand. Decoding failures surface from the waits as an <see cref="AudioDecodeException"/>.
/// </summary>
public interface IClipDecoding
{
    /// <summary>The clip the samples go to.</summary>
    AudioClip Clip { get; }

    /// <summary>Waits until the clip's first <paramref name="frames"/> frames (at most its length) can be read; throws when decoding failed before that.</summary>
    void WaitFor(long frames);

    /// <summary>
    /// The same sound for another reader, which reads it through on its own: once every frame can be read (this waits
    /// for that; throws when decoding failed), the clip itself, or a streaming clip of its own.
    /// </summary>
    AudioClip ClipForAnotherReader();
}

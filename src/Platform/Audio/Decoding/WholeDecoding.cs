namespace Platform.Audio.Decoding;

/// <summary>
/// A whole file being decoded into an in-memory clip, possibly still on other threads: <see cref="Clip"/> holds
/// every sample once decoding has ended, and its first <see cref="DecodedFrames"/> frames are final already, so a
/// reader that never reads past them (<see cref="WaitFor"/>) can start before the end. Decoding failures surface
/// from <see cref="WaitFor"/> and <see cref="WaitForAll"/> as an <see cref="AudioDecodeException"/>.
/// </summary>
public sealed class WholeDecoding : IClipDecoding
{
    private readonly object gate = new();
    private long decodedFrames;
    private bool ended;
    private AudioDecodeException? failure;

    internal WholeDecoding(AudioClip clip)
    {
        Clip = clip;
    }

    /// <summary>The clip the samples go to.</summary>
    public AudioClip Clip { get; }

    /// <summary>How many frames from the start are decoded and will not change.</summary>
    public long DecodedFrames => Volatile.Read(ref decodedFrames);

    /// <summary>A decoding of <paramref name="clip"/> that has ended: every frame is there.</summary>
    public static WholeDecoding Done(AudioClip clip)
    {
        var decoding = new WholeDecoding(clip);
        decoding.End();
        return decoding;
    }

    /// <summary>Waits until the first <paramref name="frames"/> frames (at most the clip's length) are decoded; throws when decoding failed before that.</summary>
    public void WaitFor(long frames)
    {
        frames = Math.Min(frames, Clip.Samples);
        if (DecodedFrames >= frames)
        {
            return;
        }
        lock (gate)
        {
            while (decodedFrames < frames && !ended)
            {
                Monitor.Wait(gate);
            }
            if (decodedFrames < frames)
            {
                throw failure ?? AudioDecodeException.For(Clip.Name, "decoding ended early");
            }
        }
    }

    /// <summary>Waits until decoding has ended; throws when it failed.</summary>
    public void WaitForAll() => WaitFor(Clip.Samples);

    /// <inheritdoc />
    public AudioClip ClipForAnotherReader()
    {
        WaitForAll();
        return Clip;
    }

    /// <summary>Marks the first <paramref name="frames"/> frames as final.</summary>
    internal void Publish(long frames)
    {
        lock (gate)
        {
            if (frames > decodedFrames)
            {
                Volatile.Write(ref decodedFrames, frames);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Ends decoding with every frame final.</summary>
    internal void End() => Finish(Clip.Samples, null);

    /// <summary>Ends decoding with <paramref name="error"/>: frames not yet final never will be.</summary>
    internal void Fail(AudioDecodeException error) => Finish(DecodedFrames, error);

    private void Finish(long frames, AudioDecodeException? error)
    {
        lock (gate)
        {
            failure = error;
            ended = true;
            Volatile.Write(ref decodedFrames, Math.Max(decodedFrames, frames));
            Monitor.PulseAll(gate);
        }
    }
}

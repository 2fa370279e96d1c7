namespace Platform.Audio.Capture;

/// <summary>
/// The mono clip a capture writes into while voices play it. A looping buffer is a ring: when full, writing goes on
/// at frame 0 over the oldest sound; a one-shot buffer stops taking frames when full and then ends. Frames are
/// counted from the start of the capture (64-bit), so a reader can tell laps apart: a voice never plays past the
/// newest frame written, and one that catches up with the capture waits there, silent, for more. Once the capture
/// has ended the clip plays like any other. One writer thread (the device's), any number of readers.
/// </summary>
public sealed class CaptureBuffer
{
    private readonly float[] samples;
    private long written;
    private volatile bool closed;

    /// <summary>Creates an empty (silent) buffer of <paramref name="frames"/> frames; its clip is named <paramref name="name"/>.</summary>
    public CaptureBuffer(string name, int frames, int sampleRate, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        samples = new float[frames];
        Loop = loop;
        Clip = AudioClip.FromCapture(name, samples, sampleRate, this);
    }

    /// <summary>The clip voices play; its samples are this buffer's.</summary>
    public AudioClip Clip { get; }

    /// <summary>True for a ring that starts over when full.</summary>
    public bool Loop { get; }

    /// <summary>The clip's length in frames.</summary>
    public int Frames => samples.Length;

    /// <summary>Frames written since the capture started (a looping buffer counts every lap).</summary>
    public long FramesWritten => Volatile.Read(ref written);

    /// <summary>True until <see cref="Close"/>, or until a one-shot buffer is full.</summary>
    public bool IsRecording => !closed;

    /// <summary>The frame of the clip written next: wraps to 0 in a ring; stays at the end of a full one-shot buffer.</summary>
    public int Position
    {
        get
        {
            var count = FramesWritten;
            return Loop ? (int)(count % Frames) : (int)Math.Min(count, Frames);
        }
    }

    /// <summary>
    /// Writer thread: appends <paramref name="frames"/> and returns how many were taken (all of them in a ring, only
    /// what fits in a one-shot buffer, none once the capture has ended).
    /// </summary>
    public int Write(ReadOnlySpan<float> frames)
    {
        if (closed)
        {
            return 0;
        }
        var start = written;
        var taken = Loop ? frames.Length : (int)Math.Min(frames.Length, Frames - start);
        var kept = frames[..taken];
        if (kept.Length > Frames)
        {
            // Only the newest lap survives in the ring.
            start += kept.Length - Frames;
            kept = kept[^Frames..];
        }
        var at = (int)(start % Frames);
        var first = Math.Min(kept.Length, Frames - at);
        kept[..first].CopyTo(samples.AsSpan(at));
        kept[first..].CopyTo(samples);
        Volatile.Write(ref written, start + kept.Length);
        if (!Loop && start + kept.Length >= Frames)
        {
            closed = true;
        }
        return taken;
    }

    /// <summary>Ends the capture: nothing more is written and the clip plays whole.</summary>
    public void Close() => closed = true;

    /// <summary>Copies frames of the clip from <paramref name="frame"/> on (not across its end).</summary>
    internal void CopyTo(int frame, Span<float> destination) => samples.AsSpan(frame, destination.Length).CopyTo(destination);
}

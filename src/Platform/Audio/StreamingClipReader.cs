using Platform.Audio.Decoding;

namespace Platform.Audio;

/// <summary>
/// Reads a streaming clip: a worker thread owns a decoder of its own and keeps a ring of about a second of samples
/// filled ahead of the play head; <see cref="Read"/> drains the ring. A clip that comes with its first samples
/// decoded has them read straight from memory whenever the play head is among them (at the start and after a seek
/// back there), so a voice starting from the beginning never waits for the worker, which decodes past them. A read
/// that finds too little decoded returns
/// only what is there (an underrun, <see cref="IsAtEnd"/> stays false). <see cref="Seek"/> hands the new position to
/// the worker, which restarts decoding there; until it has, reads return nothing. A decoding failure midway ends
/// the stream at that point. Disposing stops the worker, which then disposes its decoder.
/// </summary>
internal sealed class StreamingClipReader : IAudioClipReader
{
    private const int BlockFrames = 2048;
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(20);

    private readonly Func<IAudioDecoder> openDecoder;
    private readonly AudioClip clip;

    // The clip's first frames, read from memory; the ring holds what comes after them.
    private readonly float[] head;
    private readonly int headFrames;
    private readonly SampleRing ring;
    private readonly ManualResetEventSlim wake = new(false);
    private volatile bool stopping;

    // Written by the consumer (audio thread), read by the worker.
    private long seekTarget;
    private int requestedGeneration;

    // Written by the worker, read by the consumer: the samples of the request being served start at flushMark;
    // once finished, the stream ends at endMark.
    private long flushMark;
    private long endMark;
    private volatile int servedGeneration;
    private volatile bool finished;

    /// <summary>Starts the worker, which opens its decoder of <paramref name="clip"/> with <paramref name="openDecoder"/> and fills from frame 0 (past the clip's decoded head).</summary>
    public StreamingClipReader(Func<IAudioDecoder> openDecoder, AudioClip clip)
    {
        this.openDecoder = openDecoder;
        this.clip = clip;
        Channels = clip.Channels;
        ring = new SampleRing(clip.Frequency * clip.Channels);
        head = clip.StreamHead ?? [];
        headFrames = head.Length / Channels;
        StreamThreads.Run(Run);
    }

    /// <inheritdoc />
    public int Channels { get; }

    /// <inheritdoc />
    public long Position { get; private set; }

    /// <inheritdoc />
    public bool IsAtEnd => IsServingRequest && finished && ring.ReadCount >= Volatile.Read(ref endMark);

    private bool IsServingRequest => servedGeneration == Volatile.Read(ref requestedGeneration);

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        int fromHead = ReadHead(destination);
        if (!IsServingRequest)
        {
            return fromHead;
        }
        ring.SkipTo(Volatile.Read(ref flushMark));
        var rest = destination[(fromHead * Channels)..];
        int read = ring.Read(rest[..(rest.Length - rest.Length % Channels)], Channels) / Channels;
        Position += read;
        if (read > 0)
        {
            wake.Set();
        }
        return fromHead + read;
    }

    private int ReadHead(Span<float> destination)
    {
        if (Position >= headFrames)
        {
            return 0;
        }
        int frames = (int)Math.Min(headFrames - Position, destination.Length / Channels);
        head.AsSpan((int)Position * Channels, frames * Channels).CopyTo(destination);
        Position += frames;
        return frames;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        frame = Math.Clamp(frame, 0, clip.Samples);
        if (frame == Position && IsServingRequest)
        {
            return; // what the ring holds already goes on from here (a voice starting at frame 0 keeps its first block)
        }
        Position = frame;
        Volatile.Write(ref seekTarget, Position);
        Volatile.Write(ref requestedGeneration, requestedGeneration + 1);
        wake.Set();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        stopping = true;
        wake.Set();
    }

    private void Run()
    {
        IAudioDecoder? decoder = null;
        try
        {
            decoder = openDecoder();
            Fill(decoder);
        }
        catch (Exception)
        {
            // Nothing more can be decoded (a damaged frame, a file gone): the stream ends where it got to.
            EndStream();
            WaitUntilStopped();
        }
        finally
        {
            decoder?.Dispose();
        }
    }

    private void Fill(IAudioDecoder decoder)
    {
        var block = new float[BlockFrames * Channels];
        int pendingStart = 0;
        int pendingEnd = 0;
        long toSkip = (long)headFrames * Channels;
        while (!stopping)
        {
            int generation = Volatile.Read(ref requestedGeneration);
            if (generation != servedGeneration)
            {
                long target = Volatile.Read(ref seekTarget);
                decoder.Seek(target);
                pendingStart = pendingEnd = 0;
                toSkip = Math.Max(headFrames - target, 0) * Channels;
                finished = false;
                Volatile.Write(ref flushMark, ring.WriteCount);
                servedGeneration = generation;
                continue;
            }
            if (finished)
            {
                Sleep();
                continue;
            }
            if (pendingStart == pendingEnd)
            {
                pendingStart = 0;
                pendingEnd = decoder.Read(block) * Channels;
                if (pendingEnd == 0)
                {
                    EndStream();
                    continue;
                }
                pendingStart = (int)Math.Min(toSkip, pendingEnd);
                toSkip -= pendingStart;
                continue;
            }
            int written = ring.Write(block.AsSpan(pendingStart, pendingEnd - pendingStart));
            pendingStart += written;
            if (written == 0)
            {
                Sleep();
            }
        }
    }

    private void EndStream()
    {
        Volatile.Write(ref endMark, ring.WriteCount);
        finished = true;
    }

    private void WaitUntilStopped()
    {
        while (!stopping)
        {
            if (Volatile.Read(ref requestedGeneration) != servedGeneration)
            {
                // Nothing can be decoded any more: every position is the end.
                Volatile.Write(ref flushMark, ring.WriteCount);
                servedGeneration = Volatile.Read(ref requestedGeneration);
            }
            Sleep();
        }
    }

    private void Sleep()
    {
        wake.Reset();
        if (!stopping && IsServingRequest)
        {
            wake.Wait(IdleWait);
        }
    }
}

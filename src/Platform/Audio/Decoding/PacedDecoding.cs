namespace Platform.Audio.Decoding;

/// <summary>
/// A file decoded on a worker only as far ahead of its clip's first reader as a window of <see cref="WindowFrames"/>
/// frames holds, so the memory does not grow with the file's length: what that reader has passed is dropped. The
/// first reader follows the decoding (<see cref="WaitFor"/> before each read; it plays front to back only), and one
/// more reader may follow it too (<see cref="Follow"/>), so two readers share one decode; any later reader of the
/// clip streams from a decoder of its own. For work that reads a clip at its own pace and once, such as offline
/// analysis. Dispose it to stop the worker.
/// </summary>
public sealed class PacedDecoding : IClipDecoding, IDisposable
{
    /// <summary>The most frames decoded ahead of the first reader.</summary>
    public const int WindowFrames = 1 << 17;

    private const int BlockFrames = 8192;

    private readonly object gate = new();
    private readonly IAudioDecoder decoder;
    private readonly Func<IAudioDecoder> openDecoder;
    private readonly float[] ring;
    private readonly int channels;
    private long decoded;
    private long consumed;
    // Where the follower stands, or -1 while none reads; and whether the first reader has reached the end.
    private long followed = -1;
    private bool firstReaderDone;
    private bool workerWaits;
    // The fewest decoded frames a waiting reader needs: the worker wakes the readers only once there are as many.
    private long readersWaitFor = long.MaxValue;
    private bool ended;
    private bool stopping;
    private AudioDecodeException? failure;

    private PacedDecoding(EncodedAudio source, string name)
    {
        openDecoder = source.OpenDecoder;
        decoder = openDecoder();
        channels = decoder.Channels;
        ring = new float[WindowFrames * channels];
        Clip = AudioClip.CreateStreaming(name, channels, decoder.SampleRate, decoder.TotalFrames, openDecoder, () => new PacedClipReader(this));
        var worker = new Thread(() => Run(source.SourceName)) { IsBackground = true, Name = "Paced decoding" };
        worker.Start();
    }

    /// <inheritdoc />
    public AudioClip Clip { get; }

    /// <summary>Whether any frame has been decoded.</summary>
    internal bool HasSamples
    {
        get
        {
            lock (gate)
            {
                return decoded > 0;
            }
        }
    }

    /// <summary>Channels per frame.</summary>
    internal int Channels => channels;

    /// <summary>Starts decoding <paramref name="source"/> into a clip named <paramref name="name"/>.</summary>
    internal static PacedDecoding Begin(EncodedAudio source, string name) => new(source, name);

    /// <inheritdoc />
    public void WaitFor(long frames)
    {
        lock (gate)
        {
            // Never more than the window ahead of the reader: the worker waits for room beyond that.
            frames = Math.Min(Math.Min(frames, Clip.Samples), consumed + WindowFrames);
            while (decoded < frames && !ended)
            {
                WaitForDecoded(frames);
            }
            if (decoded < frames && failure is not null)
            {
                throw failure;
            }
        }
    }

    /// <summary>A streaming clip of the same file, with a decoder of its own: the window holds only what the first reader is near.</summary>
    public AudioClip ClipForAnotherReader() => AudioClip.CreateStreaming(Clip.Name, channels, Clip.Frequency, Clip.Samples, openDecoder);

    /// <summary>
    /// A decoder that reads this decoding's frames from the first as they are decoded, beside the clip's first
    /// reader, so the file is decoded once for both; null when the window has already moved past the first frame
    /// or another follower reads. Until it is disposed the window keeps every frame it has not read yet, so the
    /// first reader waits for it: read it through on a thread of its own, and dispose it.
    /// </summary>
    public IAudioDecoder? Follow()
    {
        lock (gate)
        {
            // The window still holds the first frame, and the block the worker may be decoding now cannot reach it:
            // it fits behind, or the first reader has read nothing yet, so the worker waits for room before it.
            var firstFrameKept = decoded + BlockFrames <= WindowFrames || (KeptFrom == 0 && decoded <= WindowFrames);
            if (followed >= 0 || stopping || !firstFrameKept)
            {
                return null;
            }
            followed = 0;
            return new PacedFollower(this);
        }
    }

    /// <summary>Stops the worker.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Copies decoded frames from <paramref name="position"/> on into <paramref name="destination"/>; returns how many, and whether the stream has ended there.</summary>
    internal int Read(long position, Span<float> destination, out bool atEnd)
    {
        lock (gate)
        {
            var count = (int)Math.Min(destination.Length / channels, decoded - position);
            count = Math.Max(0, count);
            CopyOut(position, destination[..(count * channels)]);
            consumed = Math.Max(consumed, position + count);
            // A decoder never delivers more than its declared length: there the stream ends, whether or not the worker has seen it yet.
            atEnd = position + count >= Clip.Samples || (ended && position + count >= decoded);
            // A reader at the end reads no more: the window no longer waits for it.
            firstReaderDone |= atEnd;
            WakeWorkerForRoom();
            return count;
        }
    }

    /// <summary>The follower's read from <paramref name="position"/>: waits until a frame there is decoded; 0 at the end.</summary>
    internal int ReadFollowing(long position, Span<float> destination)
    {
        lock (gate)
        {
            // Up to half a window at once (the window can always hold that much beyond the follower), so that the
            // follower is not woken for every block the worker decodes.
            var wanted = Math.Min(position + Math.Min(destination.Length / channels, WindowFrames / 2), Clip.Samples);
            while (decoded < Math.Max(wanted, position + 1) && !ended && !stopping)
            {
                WaitForDecoded(Math.Max(wanted, position + 1));
            }
            if (decoded <= position && failure is not null)
            {
                throw failure;
            }
            var count = (int)Math.Max(0, Math.Min(destination.Length / channels, Math.Min(decoded, Clip.Samples) - position));
            CopyOut(position, destination[..(count * channels)]);
            followed = position + count;
            WakeWorkerForRoom();
            return count;
        }
    }

    /// <summary>The follower is done: the window no longer keeps frames for it.</summary>
    internal void EndFollowing()
    {
        lock (gate)
        {
            followed = -1;
            WakeWorkerForRoom();
        }
    }

    private void WaitForDecoded(long frames)
    {
        readersWaitFor = Math.Min(readersWaitFor, frames);
        Monitor.Wait(gate);
    }

    // The worker waits for room for a whole block; a reader wakes it only once there is, not at every read.
    private bool HasRoom => decoded - KeptFrom + BlockFrames <= WindowFrames;

    private void WakeWorkerForRoom()
    {
        if (workerWaits && HasRoom)
        {
            Monitor.PulseAll(gate);
        }
    }

    // The first frame some reader still needs: what the window must keep.
    private long KeptFrom => Math.Min(firstReaderDone ? long.MaxValue : consumed, followed >= 0 ? followed : long.MaxValue);

    private void CopyOut(long position, Span<float> destination)
    {
        var count = destination.Length / channels;
        for (var copied = 0; copied < count;)
        {
            var at = (int)((position + copied) % WindowFrames);
            var run = Math.Min(count - copied, WindowFrames - at);
            ring.AsSpan(at * channels, run * channels).CopyTo(destination.Slice(copied * channels, run * channels));
            copied += run;
        }
    }

    private void Run(string sourceName)
    {
        var block = new float[BlockFrames * channels];
        try
        {
            while (true)
            {
                lock (gate)
                {
                    while (!stopping && !HasRoom)
                    {
                        workerWaits = true;
                        Monitor.Wait(gate);
                    }
                    workerWaits = false;
                    if (stopping)
                    {
                        return;
                    }
                }
                int read;
                try
                {
                    read = decoder.Read(block);
                }
                catch (Exception error) when (error is not AudioDecodeException)
                {
                    throw AudioDecodeException.For(sourceName, $"decoding failed ({error.GetType().Name}: {error.Message})", error);
                }
                lock (gate)
                {
                    if (read == 0)
                    {
                        ended = true;
                        Monitor.PulseAll(gate);
                        return;
                    }
                    for (var copied = 0; copied < read;)
                    {
                        var at = (int)((decoded + copied) % WindowFrames);
                        var run = Math.Min(read - copied, WindowFrames - at);
                        block.AsSpan(copied * channels, run * channels).CopyTo(ring.AsSpan(at * channels, run * channels));
                        copied += run;
                    }
                    decoded += read;
                    if (decoded >= readersWaitFor)
                    {
                        // Each reader still short of what it needs waits again, saying so anew.
                        readersWaitFor = long.MaxValue;
                        Monitor.PulseAll(gate);
                    }
                }
            }
        }
        catch (AudioDecodeException error)
        {
            lock (gate)
            {
                failure = error;
                ended = true;
                Monitor.PulseAll(gate);
            }
        }
        finally
        {
            decoder.Dispose();
        }
    }
}

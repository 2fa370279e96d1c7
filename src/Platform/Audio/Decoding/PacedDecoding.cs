namespace Platform.Audio.Decoding;

/// <summary>
/// A file decoded on a worker only as far ahead of its clip's first reader as a window of <see cref="WindowFrames"/>
/// frames holds, so the memory does not grow with the file's length: what that reader has passed is dropped. The
/// first reader follows the decoding (<see cref="WaitFor"/> before each read; it plays front to back only), any
/// later reader of the clip streams from a decoder of its own. For work that reads a clip at its own pace and once,
/// such as offline analysis. Dispose it to stop the worker.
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
                Monitor.Wait(gate);
            }
            if (decoded < frames && failure is not null)
            {
                throw failure;
            }
        }
    }

    /// <summary>A streaming clip of the same file, with a decoder of its own: the window holds only what the first reader is near.</summary>
    public AudioClip ClipForAnotherReader() => AudioClip.CreateStreaming(Clip.Name, channels, Clip.Frequency, Clip.Samples, openDecoder);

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
            for (var copied = 0; copied < count;)
            {
                var at = (int)((position + copied) % WindowFrames);
                var run = Math.Min(count - copied, WindowFrames - at);
                ring.AsSpan(at * channels, run * channels).CopyTo(destination.Slice(copied * channels, run * channels));
                copied += run;
            }
            consumed = Math.Max(consumed, position + count);
            // A decoder never delivers more than its declared length: there the stream ends, whether or not the worker has seen it yet.
            atEnd = position + count >= Clip.Samples || (ended && position + count >= decoded);
            Monitor.PulseAll(gate);
            return count;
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
                    while (!stopping && decoded - consumed + BlockFrames > WindowFrames)
                    {
                        Monitor.Wait(gate);
                    }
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
                    Monitor.PulseAll(gate);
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

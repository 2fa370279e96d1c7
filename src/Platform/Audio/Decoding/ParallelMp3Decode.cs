namespace Platform.Audio.Decoding;

/// <summary>
/// Decodes a whole MPEG audio stream on several threads: the output is cut into consecutive chunks that worker
/// threads take in order, and each chunk's decoder starts a few frames early (its warm-up output dropped), so the bit
/// reservoir, the overlap and the synthesis filter carried into the chunk are those of a decode from the start and
/// the joined samples are the same. Chunks are published as final in order, as soon as every chunk before them is.
/// When a chunk meets a damaged frame, the stream is decoded again in one pass (whose recovery from damage depends on
/// the order), publishing from where the chunks stopped; the frames before the damage come out the same either way.
/// </summary>
internal sealed class ParallelMp3Decode
{
    /// <summary>Frames decoded before each chunk on top of those holding its bit reservoir.</summary>
    public const int WarmUpFrames = 8;

    /// <summary>MPEG frames per chunk: long enough that warming up costs little, short enough that the first chunk is soon final.</summary>
    public const int ChunkFrames = 128;

    private readonly MpegFrameIndex index;
    private readonly string sourceName;
    private readonly float[] samples;
    private readonly WholeDecoding decoding;
    private readonly long chunkLength;
    private readonly bool[] chunkDone;
    private int nextChunk;
    private int publishedChunks;
    private int damaged;

    private ParallelMp3Decode(MpegFrameIndex index, string sourceName, string clipName, int chunks)
    {
        this.index = index;
        this.sourceName = sourceName;
        samples = new float[index.TotalFrames * index.Channels];
        decoding = new WholeDecoding(AudioClip.FromSamples(clipName, samples, index.Channels, index.SampleRate));
        chunkLength = (long)ChunkFrames * index.SamplesPerFrame;
        chunkDone = new bool[chunks];
    }

    /// <summary>
    /// Starts decoding the stream into a clip named <paramref name="clipName"/> on up to <paramref name="workers"/>
    /// threads; null when the stream is too short to split (or too long for one array).
    /// </summary>
    public static WholeDecoding? Begin(MpegFrameIndex index, string sourceName, string clipName, int workers)
    {
        int chunks = (int)((index.TotalFrames + ((long)ChunkFrames * index.SamplesPerFrame) - 1) / ((long)ChunkFrames * index.SamplesPerFrame));
        workers = Math.Min(workers, chunks);
        if (workers < 2 || index.TotalFrames * index.Channels > Array.MaxLength)
        {
            return null;
        }
        var run = new ParallelMp3Decode(index, sourceName, clipName, chunks);
        var threads = Enumerable.Range(0, workers).Select(_ => Task.Run(run.DecodeChunks)).ToArray();
        Task.WhenAll(threads).ContinueWith(_ => run.Finish(), TaskScheduler.Default);
        return run.decoding;
    }

    private void DecodeChunks()
    {
        int chunk;
        while (Volatile.Read(ref damaged) == 0 && (chunk = Interlocked.Increment(ref nextChunk) - 1) < chunkDone.Length)
        {
            bool clean;
            try
            {
                clean = DecodeChunk(chunk);
            }
            catch (Exception)
            {
                clean = false;
            }
            if (!clean)
            {
                Interlocked.Exchange(ref damaged, 1);
                return;
            }
            MarkDone(chunk);
        }
    }

    private bool DecodeChunk(int chunk)
    {
        int channels = index.Channels;
        long start = chunk * chunkLength;
        long end = Math.Min(index.TotalFrames, start + chunkLength);
        using var decoder = new Mp3Decoder(index, sourceName);
        decoder.Seek(start, WarmUpFrames);
        var destination = samples.AsSpan((int)(start * channels), (int)((end - start) * channels));
        int done = 0;
        while (done * channels < destination.Length)
        {
            int read = decoder.Read(destination[(done * channels)..]);
            if (read == 0)
            {
                break;
            }
            done += read;
        }
        return done * channels == destination.Length && decoder.DamagedFrames == 0;
    }

    private void MarkDone(int chunk)
    {
        lock (chunkDone)
        {
            chunkDone[chunk] = true;
            while (publishedChunks < chunkDone.Length && chunkDone[publishedChunks])
            {
                publishedChunks++;
            }
            decoding.Publish(Math.Min(index.TotalFrames, publishedChunks * chunkLength));
        }
    }

    private void Finish()
    {
        if (damaged == 0)
        {
            decoding.End();
            return;
        }
        try
        {
            DecodeInOnePass();
            decoding.End();
        }
        catch (AudioDecodeException error)
        {
            decoding.Fail(error);
        }
        catch (Exception error)
        {
            decoding.Fail(AudioDecodeException.For(sourceName, $"decoding failed ({error.GetType().Name}: {error.Message})", error));
        }
    }

    private void DecodeInOnePass()
    {
        int channels = index.Channels;
        using var decoder = new Mp3Decoder(index, sourceName);
        long position = 0;
        const int Block = 8192;
        while (position < index.TotalFrames)
        {
            int wanted = (int)Math.Min(Block, index.TotalFrames - position);
            int read = decoder.Read(samples.AsSpan((int)(position * channels), wanted * channels));
            if (read == 0)
            {
                break;
            }
            position += read;
            decoding.Publish(position);
        }
        samples.AsSpan((int)(position * channels)).Clear();
    }
}

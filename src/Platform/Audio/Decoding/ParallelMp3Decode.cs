namespace Platform.Audio.Decoding;

/// <summary>
/// Decodes a whole MPEG audio stream on several threads: the output is cut into consecutive chunks, and each chunk's
/// decoder starts a few frames early (its warm-up output dropped), so the bit reservoir, the overlap and the
/// synthesis filter carried into the chunk are those of a decode from the start and the joined samples are the
/// same. A stream with a damaged frame is left to the one-pass decode, whose recovery from it depends on the order.
/// </summary>
internal static class ParallelMp3Decode
{
    /// <summary>Frames decoded before each chunk on top of those holding its bit reservoir.</summary>
    public const int WarmUpFrames = 8;

    /// <summary>The fewest MPEG frames a chunk is given: shorter chunks would spend much of their time warming up.</summary>
    public const int MinChunkFrames = 256;

    /// <summary>Every sample of the stream, interleaved, or null when it is too short to split or a chunk meets a damaged frame.</summary>
    public static float[]? TryDecode(MpegFrameIndex index, string sourceName, int maxWorkers)
    {
        int channels = index.Channels;
        long total = index.TotalFrames;
        int workers = (int)Math.Min(maxWorkers, index.FrameOffsets.Length / MinChunkFrames);
        if (workers < 2 || total * channels > Array.MaxLength)
        {
            return null;
        }
        var samples = new float[total * channels];
        long chunkFrames = (total + workers - 1) / workers;
        int failed = 0;
        try
        {
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, chunk =>
            {
                long start = chunk * chunkFrames;
                long end = Math.Min(total, start + chunkFrames);
                if (start < end && !DecodeChunk(index, sourceName, samples, start, end))
                {
                    Interlocked.Increment(ref failed);
                }
            });
        }
        catch (AggregateException)
        {
            return null;
        }
        return failed == 0 ? samples : null;
    }

    private static bool DecodeChunk(MpegFrameIndex index, string sourceName, float[] samples, long start, long end)
    {
        int channels = index.Channels;
        var decoder = new Mp3Decoder(index, sourceName);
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
}

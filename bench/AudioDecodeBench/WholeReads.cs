using Platform.Audio.Decoding;

namespace AudioDecodeBench;

/// <summary>Reads a whole file through a decoder, as the decode benchmarks do.</summary>
public static class WholeReads
{
    /// <summary>Decodes <paramref name="path"/> with the engine's decoder; throws unless it gives exactly ten minutes.</summary>
    public static long Engine(string path, AudioFormat format, float[] block)
    {
        using var decoder = AudioDecoder.Open(path, format);
        long frames = 0;
        int read;
        while ((read = decoder.Read(block)) > 0)
        {
            frames += read;
        }
        return frames == TenMinuteClips.Frames ? frames : throw new InvalidOperationException($"the engine decoded {frames} frames, not ten minutes");
    }

    /// <summary>Samples a library's read (buffer, offset, count: samples read, 0 at the end) gives before it ends.</summary>
    public static long Samples(Func<float[], int, int, int> read, float[] block)
    {
        long samples = 0;
        int count;
        while ((count = read(block, 0, block.Length)) > 0)
        {
            samples += count;
        }
        return samples;
    }
}

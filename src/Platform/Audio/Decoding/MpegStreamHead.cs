namespace Platform.Audio.Decoding;

/// <summary>
/// What the first bytes of an MPEG audio file tell before the rest is read: where its audio frames start, their
/// format, the frames dropped before the first output frame and the output length. The length is exact when an
/// information frame states the frame count; otherwise it is estimated from the file's size and the first
/// frame's bit rate (exact for a constant bit rate, apart from trailing tags).
/// </summary>
/// <param name="First">The header of the first frame (every audio frame must be compatible with it).</param>
/// <param name="AudioStart">The byte offset of the first audio frame (the information frame excluded).</param>
/// <param name="LeadingFrames">Decoded frames dropped before the first output frame.</param>
/// <param name="TotalFrames">The output length in frames, exact when <paramref name="IsLengthExact"/>.</param>
/// <param name="IsLengthExact">True when an information frame states the frame count.</param>
internal sealed record MpegStreamHead(MpegFrameHeader First, long AudioStart, int LeadingFrames, long TotalFrames, bool IsLengthExact)
{
    // The frame search looks 64 KiB far; the frames confirming a find may lie just past that.
    private const int SearchBytes = (64 + 16) * 1024;

    /// <summary>Reads the head of <paramref name="file"/> (a seekable stream of the whole file); null when no MPEG audio frames start near its beginning.</summary>
    public static MpegStreamHead? TryRead(Stream file)
    {
        long start = SkipId3v2Tags(file);
        file.Position = start;
        var bytes = new byte[SearchBytes];
        int length = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (length < bytes.Length)
        {
            Array.Resize(ref bytes, length);
        }
        int offset = MpegFrameIndex.FindFirstFrame(bytes, 0);
        if (offset < 0)
        {
            return null;
        }
        MpegFrameHeader.TryParse(bytes.AsSpan(offset), out var first);
        MpegInfoTag? infoTag = MpegInfoTag.TryRead(first, bytes.AsSpan(offset, Math.Min(first.FrameLength, bytes.Length - offset)), out var tag)
            ? tag
            : null;
        long audioStart = start + offset + (infoTag is null ? 0 : first.FrameLength);
        long decodedFrames = infoTag?.FrameCount is long stated
            ? stated * first.SamplesPerFrame
            : (long)Math.Round((file.Length - audioStart) / AverageFrameBytes(first)) * first.SamplesPerFrame;
        var (leading, total) = MpegFrameIndex.OutputLength(decodedFrames, infoTag);
        return total > 0 ? new MpegStreamHead(first, audioStart, leading, total, infoTag?.FrameCount is not null) : null;
    }

    // Frames of a constant bit rate average this many bytes, padding included.
    private static double AverageFrameBytes(in MpegFrameHeader header) =>
        header.SamplesPerFrame / 8.0 * header.BitRate / header.SampleRate;

    private static long SkipId3v2Tags(Stream file)
    {
        var header = new byte[MpegFrameIndex.Id3v2HeaderSize];
        long position = 0;
        while (true)
        {
            file.Position = position;
            int read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            int tagLength = MpegFrameIndex.Id3v2TagLength(header.AsSpan(0, read));
            if (tagLength == 0)
            {
                return Math.Min(position, file.Length);
            }
            position += tagLength;
        }
    }
}

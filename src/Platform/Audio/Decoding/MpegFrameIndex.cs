using System.IO.MemoryMappedFiles;

namespace Platform.Audio.Decoding;

/// <summary>
/// Where every audio frame of an MPEG audio file starts, found by walking the frame headers once, plus the
/// stream's format and its exact decoded length. Immutable: every decoder of the same clip shares one index.
/// </summary>
/// <remarks>
/// The decoder's synthesis filter delays its output by <see cref="DecoderDelay"/> frames. When the stream carries a
/// LAME-style tag, that delay plus the encoder delay is dropped at the start and the padding at the end, so the output
/// is the encoder's input sample for sample (as gapless decoders such as mpg123 do). Without such a tag nothing is
/// trimmed, again as mpg123 does, so both decoders line up.
/// </remarks>
internal sealed class MpegFrameIndex
{
    /// <summary>Frames of delay of the layer III synthesis filter bank.</summary>
    public const int DecoderDelay = 529;

    private const int FirstFrameSearchLimit = 64 * 1024;
    private const int ConfirmingFrames = 3;

    /// <summary>Bytes of an ID3v2 tag header.</summary>
    internal const int Id3v2HeaderSize = 10;

    private MpegFrameIndex(ReadOnlyMemory<byte> data, int[] offsets, in MpegFrameHeader first, int leadingFrames, long totalFrames)
    {
        Data = data;
        FrameOffsets = offsets;
        SampleRate = first.SampleRate;
        Channels = first.Channels;
        SamplesPerFrame = first.SamplesPerFrame;
        LeadingFrames = leadingFrames;
        TotalFrames = totalFrames;
    }

    /// <summary>The whole file.</summary>
    public ReadOnlyMemory<byte> Data { get; }

    /// <summary>The byte offset of each audio frame (the information frame excluded).</summary>
    public int[] FrameOffsets { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 or 2.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per MPEG frame.</summary>
    public int SamplesPerFrame { get; }

    /// <summary>Decoded frames dropped before the first output frame.</summary>
    public int LeadingFrames { get; }

    /// <summary>The output length in frames.</summary>
    public long TotalFrames { get; }

    /// <summary>Indexes <paramref name="data"/>; throws <see cref="AudioDecodeException"/> when it is not a whole MPEG audio stream.</summary>
    public static MpegFrameIndex Build(ReadOnlyMemory<byte> data, string sourceName)
    {
        var (offsets, first, leading, total) = Walk(data.Span, sourceName);
        return new MpegFrameIndex(data, offsets, first, leading, total);
    }

    /// <summary>
    /// The exact output length of the MPEG audio file at <paramref name="path"/>, checked as <see cref="Build"/>
    /// checks it, read through a map of the file instead of a copy in memory, so nothing of it stays behind.
    /// </summary>
    public static unsafe long LengthOfFile(string path)
    {
        using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        var length = new FileInfo(path).Length;
        if (length > int.MaxValue)
        {
            throw AudioDecodeException.For(path, "the file is too large");
        }
        byte* pointer = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
        try
        {
            return Walk(new ReadOnlySpan<byte>(pointer + view.PointerOffset, (int)length), path).Total;
        }
        finally
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
    }

    // The frames' offsets, the first frame's header and the output's leading frames and length.
    private static (int[] Offsets, MpegFrameHeader First, int Leading, long Total) Walk(ReadOnlySpan<byte> data, string sourceName)
    {
        int start = FindFirstFrame(data, SkipId3v2Tags(data));
        if (start < 0)
        {
            throw AudioDecodeException.For(sourceName, "no MPEG audio frames found");
        }
        MpegFrameHeader.TryParse(data[start..], out var first);
        MpegInfoTag? infoTag = MpegInfoTag.TryRead(first, data.Slice(start, Math.Min(first.FrameLength, data.Length - start)), out var tag)
            ? tag
            : null;

        var offsets = new List<int>(data.Length / Math.Max(first.FrameLength, 1) + 1);
        int position = infoTag is null ? start : start + first.FrameLength;
        while (position + MpegFrameHeader.Size <= data.Length)
        {
            if (!MpegFrameHeader.TryParse(data[position..], out var header) || !first.IsCompatibleWith(header))
            {
                if (FindFirstFrame(data, position + 1, data.Length) >= 0)
                {
                    throw AudioDecodeException.For(sourceName, $"the MPEG data is damaged at byte {position}");
                }
                break; // trailing tags (ID3v1, APE, Lyrics3) or junk after the last frame
            }
            if (position + header.FrameLength > data.Length)
            {
                throw AudioDecodeException.For(sourceName, $"the file is truncated (its last frame is cut short at byte {data.Length})");
            }
            offsets.Add(position);
            position += header.FrameLength;
        }

        if (offsets.Count == 0)
        {
            throw AudioDecodeException.For(sourceName, "no MPEG audio frames found");
        }
        if (infoTag?.FrameCount is long stated && offsets.Count < stated)
        {
            throw AudioDecodeException.For(sourceName, $"the file is truncated ({offsets.Count} of {stated} frames present)");
        }

        var (leading, total) = OutputLength((long)offsets.Count * first.SamplesPerFrame, infoTag);
        if (total <= 0)
        {
            throw AudioDecodeException.For(sourceName, "the MPEG stream holds no samples");
        }
        return (offsets.ToArray(), first, leading, total);
    }

    /// <summary>
    /// The frames dropped before the first output frame and the output length, for a stream of
    /// <paramref name="decodedFrames"/> decoded frames whose information frame is <paramref name="infoTag"/> (if any).
    /// </summary>
    internal static (int Leading, long Total) OutputLength(long decodedFrames, MpegInfoTag? infoTag)
    {
        if (infoTag is not { EncoderDelay: int delay, Padding: int padding })
        {
            return (0, decodedFrames);
        }
        int leading = delay + DecoderDelay;
        return (leading, Math.Min(decodedFrames - delay - padding, decodedFrames - leading));
    }

    /// <summary>The whole length (header, body, footer) of the ID3v2 tag whose header <paramref name="header"/> starts with; 0 when it is none.</summary>
    internal static int Id3v2TagLength(ReadOnlySpan<byte> header)
    {
        if (header.Length < Id3v2HeaderSize || !header[..3].SequenceEqual("ID3"u8))
        {
            return 0;
        }
        var size = header.Slice(6, 4);
        if (((size[0] | size[1] | size[2] | size[3]) & 0x80) != 0)
        {
            return 0;
        }
        int tagSize = (size[0] << 21) | (size[1] << 14) | (size[2] << 7) | size[3];
        bool hasFooter = (header[5] & 0x10) != 0;
        return Id3v2HeaderSize + tagSize + (hasFooter ? Id3v2HeaderSize : 0);
    }

    private static int SkipId3v2Tags(ReadOnlySpan<byte> data)
    {
        int position = 0;
        int tagLength;
        while ((tagLength = Id3v2TagLength(data[position..])) > 0)
        {
            position += tagLength;
            if (position >= data.Length)
            {
                break;
            }
        }
        return Math.Min(position, data.Length);
    }

    /// <summary>The first offset in [from, from + 64 KiB) where a run of compatible frames starts, or -1.</summary>
    internal static int FindFirstFrame(ReadOnlySpan<byte> data, int from) =>
        FindFirstFrame(data, from, (int)Math.Min(data.Length, (long)from + FirstFrameSearchLimit));

    /// <summary>The first offset in [from, limit) where a run of compatible frames starts, or -1.</summary>
    private static int FindFirstFrame(ReadOnlySpan<byte> data, int from, int limit)
    {
        for (int candidate = from; candidate + MpegFrameHeader.Size <= limit; candidate++)
        {
            if (data[candidate] == 0xFF && StartsFrameRun(data, candidate))
            {
                return candidate;
            }
        }
        return -1;
    }

    /// <summary>
    /// True when a frame starts at <paramref name="position"/> and is followed by compatible frames (or it reaches the
    /// end of the data exactly), so a stray sync pattern in other bytes is not taken for audio.
    /// </summary>
    private static bool StartsFrameRun(ReadOnlySpan<byte> data, int position)
    {
        if (!MpegFrameHeader.TryParse(data[position..], out var first))
        {
            return false;
        }
        int next = position + first.FrameLength;
        for (int confirmed = 0; confirmed < ConfirmingFrames; confirmed++)
        {
            if (next == data.Length)
            {
                return true;
            }
            if (next + MpegFrameHeader.Size > data.Length
                || !MpegFrameHeader.TryParse(data[next..], out var header) || !first.IsCompatibleWith(header))
            {
                return false;
            }
            next += header.FrameLength;
        }
        return true;
    }
}

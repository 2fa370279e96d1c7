/*
 * Walks the chunks of a RIFF/WAVE stream and yields a record telling where the samples lie and how
 * they are stored, without reading any sample. Read checks the 12-byte opening, then goes from
 * chunk to chunk: ReadFmt turns a format chunk into a tuple, and the first data chunk ends the
 * walk by combining that tuple with its own position. The stream must support Length and Position,
 * and on success it is left at the first data byte. Every layout that cannot be used ends in an
 * AudioDecodeException naming the source.
 */
using System.Buffers.Binary;

namespace Platform.Audio.Decoding;

/// <summary>
/// The layout of a RIFF/WAVE file found by walking its chunks: the sample format from "fmt " (PCM 8/16/24/32-bit,
/// IEEE float 32/64-bit, also inside WAVE_FORMAT_EXTENSIBLE) and where the "data" chunk lies.
/// </summary>
internal sealed record WavFormat(int Channels, int SampleRate, int BlockAlign, int ContainerBits, bool IsFloat, long DataStart, long DataLength)
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int MaxChannels = 8;

    /// <summary>Frames in the data chunk.</summary>
    public long Frames => DataLength / BlockAlign;

    /// <summary>Reads the layout from the start of <paramref name="stream"/>; throws <see cref="AudioDecodeException"/> when it is unusable.</summary>
    public static WavFormat Read(Stream stream, string sourceName)
    {
        // Bytes 4 to 7 hold the RIFF size, which is not looked at; the stream's own length bounds
        // the walk instead.
        Span<byte> riff = stackalloc byte[12];
        if (!TryReadExactly(stream, riff) || !riff[..4].SequenceEqual("RIFF"u8) || !riff[8..].SequenceEqual("WAVE"u8))
        {
            throw AudioDecodeException.For(sourceName, "not a RIFF/WAVE file");
        }

        (int Channels, int SampleRate, int BlockAlign, int Bits, bool IsFloat)? format = null;
        Span<byte> chunkHeader = stackalloc byte[8];
        long length = stream.Length;
        while (TryReadExactly(stream, chunkHeader))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunkHeader[4..]);
            long bodyStart = stream.Position;
            if (chunkHeader[..4].SequenceEqual("fmt "u8))
            {
                format = ReadFmt(stream, size, sourceName);
            }
            else if (chunkHeader[..4].SequenceEqual("data"u8))
            {
                // The block size from the format chunk is needed below to count frames, so the
                // format has to be known by now.
                if (format is not { } f)
                {
                    throw AudioDecodeException.For(sourceName, "the WAV data chunk comes before its format chunk");
                }
                long available = length - bodyStart;
                // Writers that could not seek back leave the size as 0 or 0xFFFFFFFF: the data runs to the end.
                long dataLength = size is 0 or uint.MaxValue ? available : size;
                if (dataLength > available)
                {
                    throw AudioDecodeException.For(sourceName, $"the file is truncated (the WAV data chunk holds {available} of {dataLength} bytes)");
                }
                long frames = dataLength / f.BlockAlign;
                if (frames == 0)
                {
                    throw AudioDecodeException.For(sourceName, "the WAV file holds no samples");
                }
                // The length is cut to whole frames: 10 data bytes with 4-byte blocks give 2
                // frames and a DataLength of 8.
                return new WavFormat(f.Channels, f.SampleRate, f.BlockAlign, f.Bits, f.IsFloat, bodyStart, frames * f.BlockAlign);
            }
            // Chunk bodies are padded to an even length, so a 5-byte body at 20 puts the next
            // header at 26. Setting the position from bodyStart also skips whatever ReadFmt left
            // unread.
            long next = bodyStart + size + (size & 1);
            if (next > length)
            {
                break;
            }
            stream.Position = next;
        }
        throw AudioDecodeException.For(sourceName, format is null ? "the WAV file has no format chunk" : "the WAV file has no data chunk");
    }

    private static (int, int, int, int, bool) ReadFmt(Stream stream, uint size, string sourceName)
    {
        if (size < 16)
        {
            throw AudioDecodeException.For(sourceName, "the WAV format chunk is too short");
        }
        Span<byte> fmt = stackalloc byte[40];
        // Size is at least 16 here, so the fixed fields below are always inside the body.
        var body = fmt[..(int)Math.Min(size, 40)];
        if (!TryReadExactly(stream, body))
        {
            throw AudioDecodeException.For(sourceName, "the file is truncated (inside the WAV format chunk)");
        }
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        if (tag == FormatExtensible && body.Length >= 26)
        {
            // In the extensible layout the real format tag is the first two bytes of the
            // sub-format GUID at offset 24, hence the 26 bytes required.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }
        if (channels < 1 || channels > MaxChannels || blockAlign == 0 || blockAlign % channels != 0)
        {
            throw AudioDecodeException.For(sourceName, $"the WAV format is invalid ({channels} channels, {sampleRate} Hz, block of {blockAlign} bytes)");
        }
        // The sample width comes from the block size, not from the chunk's own bit depth field:
        // 6-byte stereo blocks give 6 / 2 * 8 = 24 bits.
        int bits = blockAlign / channels * 8;
        bool supported = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
        {
            throw AudioDecodeException.For(sourceName, $"unsupported WAV sample format (format tag {tag}, {bits}-bit samples)");
        }
        return (channels, sampleRate, blockAlign, bits, tag == FormatFloat);
    }

    /// <summary>
    /// Fills the buffer across short reads, which a stream may return before its end; false means
    /// the stream ended first.
    /// </summary>
    private static bool TryReadExactly(Stream stream, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer[total..]);
            if (read == 0)
            {
                return false;
            }
            total += read;
        }
        return true;
    }
}

using System.Buffers.Binary;

namespace Platform.Rendering;

/// <summary>
/// Reads the size of a PNG or JPEG picture from its structure alone, before any pixel is decoded, and refuses
/// bytes whose structure is not whole: a PNG whose chunks do not each fit in the file (or lack IHDR, IDAT or IEND),
/// a JPEG whose marker segments run past the end or that has no frame header before its scan. The image library
/// loops for ever on some such files, so they never reach it.
/// </summary>
public static class PictureHeader
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private const int PngChunkOverhead = 12; // length, type, CRC
    private const uint PngLargestChunk = 0x7FFFFFFF;

    /// <summary>The picture's size in pixels, or null when <paramref name="bytes"/> are not a whole PNG or JPEG.</summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(PngSignature))
        {
            return ReadPngSize(bytes);
        }
        return bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF ? ReadJpegSize(bytes) : null;
    }

    private static (int Width, int Height)? ReadPngSize(ReadOnlySpan<byte> bytes)
    {
        (int Width, int Height)? size = null;
        var sawData = false;
        var position = PngSignature.Length;
        while (position + PngChunkOverhead <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[position..]);
            if (length > PngLargestChunk || length > bytes.Length - position - PngChunkOverhead)
            {
                return null;
            }
            var type = bytes.Slice(position + 4, 4);
            var data = bytes.Slice(position + 8, (int)length);
            if (size is null)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                {
                    return null;
                }
                var width = BinaryPrimitives.ReadUInt32BigEndian(data);
                var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
                {
                    return null;
                }
                size = ((int)width, (int)height);
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return sawData ? size : null;
            }
            position += PngChunkOverhead + (int)length;
        }
        return null;
    }

    private static (int Width, int Height)? ReadJpegSize(ReadOnlySpan<byte> bytes)
    {
        (int Width, int Height)? size = null;
        var position = 2;
        while (position + 4 <= bytes.Length)
        {
            if (bytes[position] != 0xFF)
            {
                return null;
            }
            var marker = bytes[position + 1];
            if (marker == 0xFF)
            {
                position++; // fill byte before a marker
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                position += 2; // markers without a segment
                continue;
            }
            if (marker is 0xD8 or 0xD9)
            {
                return null; // a second start, or the end before any scan
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(position + 2)..]);
            if (length < 2 || position + 2 + length > bytes.Length)
            {
                return null;
            }
            var segment = bytes.Slice(position + 4, length - 2);
            if (IsFrameHeader(marker))
            {
                if (segment.Length < 6)
                {
                    return null;
                }
                int height = BinaryPrimitives.ReadUInt16BigEndian(segment[1..]);
                int width = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
                if (width == 0 || height == 0)
                {
                    return null;
                }
                size = (width, height);
            }
            else if (marker == 0xDA)
            {
                // The scan must follow a frame header and have entropy-coded data after its own header.
                return size is not null && position + 2 + length < bytes.Length ? size : null;
            }
            position += 2 + length;
        }
        return null;
    }

    /// <summary>SOF0 to SOF15, leaving out DHT (C4), JPG (C8) and DAC (CC), which share the range.</summary>
    private static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
}

/*
 * Walks an Ogg buffer from offset 0, sizing each page from its header and segment table, and
 * stores a fresh checksum in header bytes 22 to 25. Fix does the walk and calls Checksum, which
 * reads the table that BuildTable fills once. The array is changed in place and also returned.
 */
namespace Fuzz;

/// <summary>
/// Rewrites the CRC of every Ogg page that can still be walked, so a mutated stream reaches the Vorbis decoder
/// instead of being dropped page by page for a bad checksum.
/// </summary>
internal static class OggChecksums
{
    private static readonly uint[] Table = BuildTable();

    public static byte[] Fix(byte[] data)
    {
        var position = 0;
        while (position + 27 <= data.Length && data.AsSpan(position, 4).SequenceEqual("OggS"u8))
        {
            // Byte 26 counts the segment table entries, and their sum is the body size: two
            // entries of 255 and 10 give 27 + 2 + 265 = 294 bytes.
            var segments = data[position + 26];
            if (position + 27 + segments > data.Length)
            {
                break;
            }
            var length = 27 + segments;
            for (var i = 0; i < segments; i++)
            {
                length += data[position + 27 + i];
            }
            if (position + length > data.Length)
            {
                break;
            }
            // The checksum covers its own field as zeros, so the old value must be cleared before
            // summing.
            data.AsSpan(position + 22, 4).Clear();
            var crc = Checksum(data.AsSpan(position, length));
            data[position + 22] = (byte)crc;
            data[position + 23] = (byte)(crc >> 8);
            data[position + 24] = (byte)(crc >> 16);
            data[position + 25] = (byte)(crc >> 24);
            position += length;
        }
        return data;
    }

    private static uint Checksum(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (var b in page)
        {
            crc = (crc << 8) ^ Table[(crc >> 24) ^ b];
        }
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }
            table[i] = r;
        }
        return table;
    }
}

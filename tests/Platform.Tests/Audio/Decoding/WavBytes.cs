/*
 * Assembles RIFF/WAVE files in memory for decoder tests. Typed sample values are first packed into
 * little-endian bytes, then `Build` puts a format header in front of them, and `Riff` writes the
 * resulting chunks into a container. `Riff` can also be called directly to leave out the format
 * chunk. Arguments are not validated, so a caller can produce a malformed file on purpose.
 */
using System.Buffers.Binary;

namespace Platform.Tests.Audio.Decoding;

/// <summary>Builds RIFF/WAVE files byte by byte, so tests control every field and chunk.</summary>
internal static class WavBytes
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;

    /// <summary>A WAV file: a "fmt " chunk (plain or WAVE_FORMAT_EXTENSIBLE), optional chunks before it, then "data".</summary>
    public static byte[] Build(ushort format, int channels, int sampleRate, int bits, byte[] data,
        bool extensible = false, params (string Id, byte[] Body)[] chunksBefore)
    {
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), sampleRate);
        // The product is taken before the division: 22050 Hz, 2 channels and 16 bits give 705600 /
        // 8 = 88200 bytes per second.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // Counts the extension bytes that follow this field: 40 - 18 = 22.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), format); // first two bytes of the sub-format GUID
        }
        var chunks = chunksBefore.Append(("fmt ", fmt)).Append(("data", data));
        return Riff(chunks.ToArray());
    }

    /// <summary>A RIFF/WAVE container of the given chunks, each padded to an even length.</summary>
    public static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is known only once the chunks are written.
        stream.Write(new byte[4]);
        stream.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            // The stored size leaves out the padding byte: a 7-byte body is recorded as 7 but
            // takes up 8 bytes.
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            stream.Write(size);
            stream.Write(body);
            if (body.Length % 2 == 1)
            {
                stream.WriteByte(0);
            }
        }
        var bytes = stream.ToArray();
        // The RIFF size excludes the 4-byte tag and the size field itself, hence the 8.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] Int16(params short[] values) => Pack(values, 2, (v, s) => BinaryPrimitives.WriteInt16LittleEndian(s, v));

    /// <summary>
    /// Keeps the low three bytes in two's complement, so -0x800000 becomes 00 00 80; bits above the
    /// 24th are dropped.
    /// </summary>
    public static byte[] Int24(params int[] values) => Pack(values, 3, (v, s) =>
    {
        s[0] = (byte)v;
        s[1] = (byte)(v >> 8);
        s[2] = (byte)(v >> 16);
    });

    public static byte[] Int32(params int[] values) => Pack(values, 4, (v, s) => BinaryPrimitives.WriteInt32LittleEndian(s, v));

    public static byte[] Single(params float[] values) => Pack(values, 4, (v, s) => BinaryPrimitives.WriteSingleLittleEndian(s, v));

    public static byte[] Double(params double[] values) => Pack(values, 8, (v, s) => BinaryPrimitives.WriteDoubleLittleEndian(s, v));

    private delegate void Writer<T>(T value, Span<byte> destination);

    /// <summary>
    /// Hands the writer a slice of exactly `size` bytes per value, so a writer that runs over
    /// throws instead of spoiling its neighbour.
    /// </summary>
    private static byte[] Pack<T>(T[] values, int size, Writer<T> write)
    {
        var bytes = new byte[values.Length * size];
        for (int i = 0; i < values.Length; i++)
        {
            write(values[i], bytes.AsSpan(i * size, size));
        }
        return bytes;
    }
}

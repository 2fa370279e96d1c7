using System.Buffers.Binary;

namespace Platform.Audio.Decoding;

/// <summary>
/// Checks the first two header packets of an Ogg Vorbis stream before the decoding library sees them: the
/// identification header (channels, rate, block sizes) and every length inside the comment header. The library
/// trusts those lengths and, on a file that declares a comment of gigabytes, allocates without end or spins for
/// minutes before it fails. Only the structure the library would misuse is checked; the rest is left to it.
/// </summary>
internal static class VorbisHeaderCheck
{
    /// <summary>The most header bytes read (comment headers may carry cover art, but not more than this).</summary>
    private const int MaxHeaderBytes = 16 * 1024 * 1024;

    /// <summary>What is wrong with the stream's headers, or null when they can be handed on. The stream is rewound.</summary>
    public static string? Problem(Stream source)
    {
        var start = source.Position;
        try
        {
            var packets = ReadPackets(source, 2, out var problem);
            if (problem is not null)
            {
                return problem;
            }
            return IdentificationProblem(packets[0]) ?? CommentProblem(packets[1]);
        }
        finally
        {
            source.Position = start;
        }
    }

    private static string? IdentificationProblem(byte[] packet)
    {
        if (packet.Length < 30 || packet[0] != 1 || !packet.AsSpan(1, 6).SequenceEqual("vorbis"u8))
        {
            return "the first packet is not a Vorbis identification header";
        }
        var version = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(7));
        var channels = packet[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(12));
        var small = packet[28] & 0x0F;
        var large = packet[28] >> 4;
        if (version != 0 || channels == 0 || rate == 0 || small < 6 || large > 13 || small > large || (packet[29] & 1) == 0)
        {
            return $"its identification header is not valid (version {version}, {channels} channels, {rate} Hz, block sizes 2^{small} and 2^{large})";
        }
        return null;
    }

    private static string? CommentProblem(byte[] packet)
    {
        if (packet.Length < 7 || packet[0] != 3 || !packet.AsSpan(1, 6).SequenceEqual("vorbis"u8))
        {
            return "the second packet is not a Vorbis comment header";
        }
        var position = 7;
        if (!Skip(packet, ref position))
        {
            return "its comment header declares a vendor text longer than the header";
        }
        if (position + 4 > packet.Length)
        {
            return "its comment header ends before the comment count";
        }
        var count = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(position));
        position += 4;
        if (count > (uint)(packet.Length - position) / 4)
        {
            return $"its comment header declares {count} comments, more than it holds";
        }
        for (var i = 0; i < count; i++)
        {
            if (!Skip(packet, ref position))
            {
                return $"comment {i} of its comment header is longer than the header";
            }
        }
        return null;
    }

    /// <summary>Steps over a length-prefixed text; false when the length runs past the packet.</summary>
    private static bool Skip(byte[] packet, ref int position)
    {
        if (position + 4 > packet.Length)
        {
            return false;
        }
        var length = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(position));
        position += 4;
        if (length > (uint)(packet.Length - position))
        {
            return false;
        }
        position += (int)length;
        return true;
    }

    /// <summary>The first <paramref name="wanted"/> packets of the first logical stream, or a problem.</summary>
    private static List<byte[]> ReadPackets(Stream source, int wanted, out string? problem)
    {
        var packets = new List<byte[]>();
        var current = new MemoryStream();
        var header = new byte[27];
        var segments = new byte[255];
        int? serial = null;
        long read = 0;
        while (packets.Count < wanted)
        {
            if (source.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.AsSpan(0, 4).SequenceEqual("OggS"u8))
            {
                problem = "its Ogg pages end before the Vorbis headers";
                return packets;
            }
            var pageSerial = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(14));
            serial ??= pageSerial;
            int count = header[26];
            if (source.ReadAtLeast(segments.AsSpan(0, count), count, throwOnEndOfStream: false) < count)
            {
                problem = "an Ogg page ends inside its segment table";
                return packets;
            }
            foreach (var length in segments.AsSpan(0, count))
            {
                var body = new byte[length];
                if (source.ReadAtLeast(body, length, throwOnEndOfStream: false) < length)
                {
                    problem = "an Ogg page ends inside its body";
                    return packets;
                }
                read += length;
                if (read > MaxHeaderBytes)
                {
                    problem = $"its Vorbis headers are larger than {MaxHeaderBytes / (1024 * 1024)} MB";
                    return packets;
                }
                if (pageSerial != serial)
                {
                    continue; // another logical stream's page
                }
                current.Write(body);
                if (length < 255)
                {
                    packets.Add(current.ToArray());
                    current.SetLength(0);
                    if (packets.Count == wanted)
                    {
                        break;
                    }
                }
            }
        }
        problem = null;
        return packets;
    }
}

using System.Buffers.Binary;

namespace Fuzz;

/// <summary>
/// Derives hostile inputs from a well-formed seed: one to four edits from bit flips, byte and word overwrites with
/// boundary values (lengths and sizes such as 0, 0x7FFFFFFF, 0xFFFFFFF4), truncation, and deleted, repeated or
/// inserted runs. The same seed and random sequence give the same input, so any finding can be replayed.
/// </summary>
internal static class Mutator
{
    private static readonly uint[] Boundaries = [0, 1, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFFFFF4, 0xFFFFFFFF];

    public static byte[] Mutate(byte[] seed, Random random)
    {
        var data = new List<byte>(seed);
        var edits = random.Next(1, 5);
        for (var i = 0; i < edits; i++)
        {
            Edit(data, random);
        }
        return data.ToArray();
    }

    private static void Edit(List<byte> data, Random random)
    {
        if (data.Count == 0)
        {
            data.Add((byte)random.Next(256));
            return;
        }
        var at = random.Next(data.Count);
        switch (random.Next(8))
        {
            case 0:
                data[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                data[at] = (byte)random.Next(256);
                break;
            case 2:
                data[at] = (byte)Boundaries[random.Next(5)];
                break;
            case 3:
                WriteWord(data, at, Boundaries[random.Next(Boundaries.Length)], random);
                break;
            case 4:
                data.RemoveRange(at, data.Count - at); // truncate
                break;
            case 5:
                data.RemoveRange(at, Math.Min(random.Next(1, 64), data.Count - at));
                break;
            case 6:
                var length = Math.Min(random.Next(1, 256), data.Count - at);
                var copies = random.Next(1, 4);
                var run = data.GetRange(at, length);
                for (var c = 0; c < copies; c++)
                {
                    data.InsertRange(at, run);
                }
                break;
            default:
                var inserted = new byte[random.Next(1, 32)];
                random.NextBytes(inserted);
                data.InsertRange(at, inserted);
                break;
        }
    }

    private static void WriteWord(List<byte> data, int at, uint value, Random random)
    {
        Span<byte> word = stackalloc byte[4];
        if (random.Next(2) == 0)
        {
            BinaryPrimitives.WriteUInt32BigEndian(word, value);
        }
        else
        {
            BinaryPrimitives.WriteUInt32LittleEndian(word, value);
        }
        var width = random.Next(2) == 0 ? 2 : 4;
        var bytes = width == 2 ? (random.Next(2) == 0 ? word[2..] : word[..2]) : word;
        for (var i = 0; i < bytes.Length && at + i < data.Count; i++)
        {
            data[at + i] = bytes[i];
        }
    }
}

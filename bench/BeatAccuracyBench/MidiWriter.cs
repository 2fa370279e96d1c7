namespace BeatAccuracyBench;

/// <summary>
/// Writes a standard MIDI file (format 0) whose clock runs at one tick per millisecond: 1000 ticks per quarter note
/// at a MIDI tempo of one quarter note per second. Times of the written notes are therefore exact milliseconds.
/// </summary>
public static class MidiWriter
{
    /// <summary>Writes <paramref name="notes"/> with the channel programs of <paramref name="programs"/> to <paramref name="path"/>.</summary>
    public static void Write(string path, IReadOnlyList<Note> notes, IReadOnlyDictionary<int, int> programs)
    {
        var events = new List<(int Tick, int Order, byte[] Bytes)>();
        foreach (var (channel, program) in programs)
        {
            events.Add((0, 0, [(byte)(0xC0 | channel), (byte)program]));
        }
        foreach (var note in notes)
        {
            events.Add((note.StartMs, 2, [(byte)(0x90 | note.Channel), (byte)note.Key, (byte)Math.Clamp(note.Velocity, 1, 127)]));
            // A note's end comes before any note starting at the same tick.
            events.Add((note.StartMs + Math.Max(1, note.LengthMs), 1, [(byte)(0x80 | note.Channel), (byte)note.Key, 0]));
        }
        var track = new List<byte> { 0x00, 0xFF, 0x51, 0x03, 0x0F, 0x42, 0x40 };
        var now = 0;
        foreach (var (tick, _, bytes) in events.OrderBy(e => e.Tick).ThenBy(e => e.Order))
        {
            WriteLength(track, tick - now);
            track.AddRange(bytes);
            now = tick;
        }
        track.AddRange([0x00, 0xFF, 0x2F, 0x00]);
        using var file = File.Create(path);
        file.Write("MThd"u8);
        file.Write([0, 0, 0, 6, 0, 0, 0, 1, 0x03, 0xE8]);
        file.Write("MTrk"u8);
        file.Write([(byte)(track.Count >> 24), (byte)(track.Count >> 16), (byte)(track.Count >> 8), (byte)track.Count]);
        file.Write(track.ToArray());
    }

    private static void WriteLength(List<byte> track, int value)
    {
        var stack = new Stack<byte>();
        stack.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
        {
            stack.Push((byte)(0x80 | (value & 0x7F)));
        }
        track.AddRange(stack);
    }
}

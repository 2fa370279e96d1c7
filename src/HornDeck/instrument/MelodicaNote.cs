using Platform.Audio;

namespace HornDeck.Instrument;

/// <summary>One note of the melodica: its name ("C#4"), MIDI number, frequency in Hz and decoded clip.</summary>
/// <param name="Name">The note's name as shown on a key, e.g. "C4" or "C#4".</param>
/// <param name="Midi">The MIDI note number (60 = C4).</param>
/// <param name="Frequency">The fundamental frequency in Hz.</param>
/// <param name="Clip">The decoded note.</param>
public sealed record MelodicaNote(string Name, int Midi, double Frequency, AudioClip Clip)
{
    private static readonly string[] PitchClassIds = ["C", "Cs", "D", "Ds", "E", "F", "Fs", "G", "Gs", "A", "As", "B"];

    /// <summary>True for the sharps, which sit on black keys.</summary>
    public bool IsBlack => IsBlackMidi(Midi);

    /// <summary>The name of this note's key object.</summary>
    public string ObjectName => ObjectNameFor(Midi);

    /// <summary>The name of a note's key object: "Key_" and the note with sharps written "s" ("Key_C4", "Key_Cs4").</summary>
    public static string ObjectNameFor(int midi) => $"Key_{PitchClassIds[midi % 12]}{midi / 12 - 1}";

    /// <summary>True when the MIDI note is a sharp (a black key).</summary>
    public static bool IsBlackMidi(int midi) => PitchClassIds[midi % 12].Length > 1;
}

using Platform.Input;

namespace HornDeck.Instrument;

/// <summary>
/// The computer keys that play melodica notes, laid out like a keyboard in two rows: the bottom letter row
/// (Z S X D C V G B H N J M ,) plays C4 to C5 with the sharps on the row above it, the top letter row
/// (Q 2 W 3 E R 5 T 6 Y 7 U I) plays C5 to C6 with the sharps on the number row.
/// </summary>
public static class MelodicaKeyMap
{
    private static readonly Key[] LowerRow =
        [Key.Z, Key.S, Key.X, Key.D, Key.C, Key.V, Key.G, Key.B, Key.H, Key.N, Key.J, Key.M, Key.Comma];

    private static readonly Key[] UpperRow =
        [Key.Q, Key.Alpha2, Key.W, Key.Alpha3, Key.E, Key.R, Key.Alpha5, Key.T, Key.Alpha6, Key.Y, Key.Alpha7, Key.U, Key.I];

    /// <summary>MIDI note of the first key of the lower row (C4).</summary>
    public const int LowerRowFirstMidi = 60;

    /// <summary>MIDI note of the first key of the upper row (C5).</summary>
    public const int UpperRowFirstMidi = 72;

    /// <summary>Every mapped key with the MIDI note it plays, lower row first.</summary>
    public static IReadOnlyList<(Key Key, int Midi)> Keys { get; } =
    [
        .. LowerRow.Select((key, i) => (key, LowerRowFirstMidi + i)),
        .. UpperRow.Select((key, i) => (key, UpperRowFirstMidi + i)),
    ];
}

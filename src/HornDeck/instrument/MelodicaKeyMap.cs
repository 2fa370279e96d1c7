using Platform.Input;

namespace HornDeck.Instrument;

/// <summary>
/// The computer keys that play melodica notes, laid out like a keyboard in two rows: the bottom letter row
/// (Z S X D C V G B H N J M ,) plays C4 to C5 with the sharps on the row above it, the top letter row
/// (Q 2 W 3 E R 5 T 6 Y 7 U I) plays C5 to C6 with the sharps on the number row. An octave shift moves both
/// rows down or up by whole octaves (<see cref="OctaveDownKey"/>, <see cref="OctaveUpKey"/>).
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

    /// <summary>The key that shifts the rows an octave down ("-").</summary>
    public const Key OctaveDownKey = Key.Minus;

    /// <summary>The key that shifts the rows an octave up ("=").</summary>
    public const Key OctaveUpKey = Key.Equals;

    /// <summary>Every mapped key with the MIDI note it plays without an octave shift, lower row first.</summary>
    public static IReadOnlyList<(Key Key, int Midi)> Keys { get; } = KeysAt(0);

    /// <summary>Every mapped key with the MIDI note it plays when shifted by <paramref name="octaves"/>, lower row first.</summary>
    public static IReadOnlyList<(Key Key, int Midi)> KeysAt(int octaves) =>
    [
        .. LowerRow.Select((key, i) => (key, LowerRowFirstMidi + 12 * octaves + i)),
        .. UpperRow.Select((key, i) => (key, UpperRowFirstMidi + 12 * octaves + i)),
    ];

    /// <summary>The lowest and highest shift at which the whole lower row (an octave and its top C) plays notes from <paramref name="lowestMidi"/> to <paramref name="highestMidi"/>.</summary>
    public static (int Lowest, int Highest) Shifts(int lowestMidi, int highestMidi) =>
        ((int)Math.Ceiling((lowestMidi - LowerRowFirstMidi) / 12.0), (int)Math.Floor((highestMidi - 12 - LowerRowFirstMidi) / 12.0));

    /// <summary>What a key is called on the key cap ("Z", "2", ",").</summary>
    public static string Caption(Key key) => key switch
    {
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Equals => "=",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}

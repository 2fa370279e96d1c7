using System.Globalization;

namespace ToneForge.Music;

/// <summary>Equal-tempered pitches by MIDI number (A4 = 69 = 440 Hz, C4 = 60).</summary>
internal static class Pitch
{
    private static readonly string[] SharpNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>Frequency in hertz.</summary>
    public static double Frequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Name with a sharp sign, e.g. "C#4".</summary>
    public static string Name(int midi) => SharpNames[midi % 12] + Octave(midi).ToString(CultureInfo.InvariantCulture);

    /// <summary>Name safe for file names, with "s" for sharp, e.g. "Cs4".</summary>
    public static string FileName(int midi) => Name(midi).Replace('#', 's');

    /// <summary>Parses "C4", "C#4", "Cs4" or "Db4".</summary>
    public static int Parse(string name)
    {
        int letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6)
        {
            throw new FormatException($"Not a note name: {name}");
        }

        int semitone = LetterSemitones[letter];
        int next = 1;
        if (name.Length > 1 && name[1] is '#' or 's')
        {
            semitone++;
            next = 2;
        }
        else if (name.Length > 1 && name[1] == 'b')
        {
            semitone--;
            next = 2;
        }

        int octave = int.Parse(name.AsSpan(next), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semitone;
    }

    private static int Octave(int midi) => midi / 12 - 1;
}

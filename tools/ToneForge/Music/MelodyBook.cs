using ToneForge.Synthesis;

namespace ToneForge.Music;

/// <summary>The horn tunes HornDeck ships: the built-in clips and the tone host's MP3 collection.</summary>
internal static class MelodyBook
{
    /// <summary>Built-in clips, in dropdown order.</summary>
    public static IReadOnlyList<HornMelody> BuiltIn { get; } =
    [
        new("Telolet Klasik", 160, HornTimbre.Brassy,
            "G4+C5+E5/0.5 A4+D5+F5/0.5 G4+C5+E5/1 -/0.5 G4+C5+E5/0.5 A4+D5+F5/0.5 G4+C5+E5/1 -/0.5 "
            + "E4+G4+C5/0.5 F4+A4+D5/0.5 G4+B4+E5/0.5 G4+C5+E5/2"),
        new("Klakson Bus Malam", 110, HornTimbre.Mellow,
            "A3+E4+A4/1 C4+G4+C5/0.5 A3+E4+A4/0.5 -/0.25 D4+A4+D5/0.75 C4+G4+C5/0.5 A3+E4+A4/2.5"),
        new("Lintas Jawa", 200, HornTimbre.Nasal,
            "C5+E5/0.5 D5+F5/0.5 E5+G5/0.5 C5+E5/0.5 G5+B5/1 E5+G5/0.5 F5+A5/0.5 D5+F5/0.5 B4+D5/0.5 C5+E5/1 "
            + "-/0.5 G4+C5+E5/0.5 G4+C5+E5/0.5 G4+C5+E5/2"),
        new("Nada Pantura", 140, HornTimbre.Brassy,
            "D5+F5+A5/0.5 D5+F5+A5/0.5 C5+E5+G5/0.5 D5+F5+A5/1.5 -/0.5 A4+D5+F5/0.5 A4+C5+E5/0.5 G4+Bb4+D5/0.5 A4+C#5+E5/2"),
        new("Sirine Riang", 200, HornTimbre.Nasal,
            "E5+G#5/0.5 B4+E5/0.5 E5+G#5/0.5 B4+E5/0.5 E5+G#5/0.5 B4+E5/0.5 E5+G#5/0.5 B4+E5/0.5 "
            + "F#5+A5/0.5 C#5+F#5/0.5 F#5+A5/0.5 C#5+F#5/0.5 E5+G#5+B5/2"),
        new("Terompet Ganda", 150, HornTimbre.Brassy,
            "G4+G5/1 -/0.25 G4+G5/0.25 C5+C6/1 -/0.5 E5+E6/0.5 D5+D6/0.5 C5+C6/0.5 G4+G5/0.5 C5+C6/2"),
        new("Melodi Terminal", 170, HornTimbre.Mellow,
            "C5/0.5 E5/0.5 G5/0.5 C6/0.5 G5/0.5 E5/0.5 C5+E5+G5+C6/1.5 -/0.5 F5/0.5 A5/0.5 G5/0.5 E5/0.5 C5+E5+G5/2"),
        new("Jalur Sumatra", 130, HornTimbre.Nasal,
            "A4+C#5+E5/1.5 B4+D5+F#5/0.5 C#5+E5+A5/1 B4+D5+F#5/0.5 A4+C#5+E5/0.5 -/0.5 E4+A4+C#5/0.5 F#4+B4+D5/0.5 A4+C#5+E5/2"),
    ];

    /// <summary>The tone host's collection; each name becomes the MP3 file name.</summary>
    public static IReadOnlyList<HornMelody> HostTones { get; } =
    [
        new("Om Telolet Om", 150, HornTimbre.Brassy,
            "C5+E5+G5/1 G4+C5+E5/0.5 A4+D5+F5/0.5 G4+C5+E5/0.5 C5+E5+G5/1.5 -/0.5 "
            + "C5+E5+G5/1 G4+C5+E5/0.5 A4+D5+F5/0.5 G4+C5+E5/0.5 C5+E5+G5/1.5 -/0.5 "
            + "C5+E5+G5/0.5 D5+F5+A5/0.5 E5+G5+C6/3"),
        new("Telolet Lembayung 01", 170, HornTimbre.Nasal,
            "A4+D5+F#5/0.5 B4+E5+G5/0.5 A4+D5+F#5/1 -/0.5 A4+D5+F#5/0.5 B4+E5+G5/0.5 C#5+F#5+A5/0.5 D5+F#5+A5/1.5 -/0.5 "
            + "F#4+A4+D5/0.5 G4+B4+E5/0.5 A4+C#5+F#5/0.5 A4+D5+F#5/2.5"),
        new("Telolet Lembayung 02", 190, HornTimbre.Brassy,
            "E5+G5/0.25 F5+A5/0.25 E5+G5/0.25 F5+A5/0.25 E5+G5/0.25 F5+A5/0.25 E5+G5/0.25 F5+A5/0.25 "
            + "E5+G5/0.25 F5+A5/0.25 E5+G5/0.25 F5+A5/0.25 E5+G5/0.25 F5+A5/0.25 E5+G5/0.25 F5+A5/0.25 "
            + "-/0.25 C5+E5+G5/0.5 D5+F5+A5/0.5 E5+G5+C6/0.5 -/0.25 G4+C5+E5/0.5 C5+E5+G5/3"),
        new("Bus Malam Remix", 100, HornTimbre.Mellow,
            "A3+E4+A4/1 C4+G4+C5/0.5 A3+E4+A4/0.5 -/0.25 D4+A4+D5/0.75 E4+B4+E5/0.5 D4+A4+D5/0.5 C4+G4+C5/0.5 "
            + "A3+E4+A4/1 -/0.5 G3+D4+G4/0.5 A3+E4+A4/2.5"),
        new("Nada Tol Cipali", 220, HornTimbre.Nasal,
            "C5+E5/0.5 D5+F5/0.5 E5+G5/0.5 F5+A5/0.5 G5+B5/0.5 A5+C6/0.5 G5+B5/0.5 F5+A5/0.5 E5+G5/0.5 D5+F5/0.5 C5+E5/1 "
            + "-/0.5 G4+C5+E5/0.5 G4+C5+E5/0.5 G4+B4+D5/0.5 G4+C5+E5/3"),
        new("Klakson_Pariwisata", 120, HornTimbre.Brassy,
            "C5+E5/1 -/0.25 C5+E5/1 -/0.25 G4+B4+D5/0.5 A4+C5+E5/0.5 C5+E5+G5/2.5"),
        new("Lagu Mudik", 140, HornTimbre.Mellow,
            "G4+C5/1 A4+D5/0.5 B4+E5/0.5 C5+F5/1 B4+E5/0.5 A4+D5/0.5 G4+C5/1.5 -/0.5 "
            + "E4+G4+C5/0.5 F4+A4+D5/0.5 G4+B4+E5/0.5 A4+C5+F5/0.5 G4+B4+E5/1 F4+A4+D5/1 E4+G4+C5/3"),
    ];
}

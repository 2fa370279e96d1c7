namespace ToneForge.Music;

/// <summary>
/// A drum track with known beats for the beat games: a kick on every beat at a steady tempo, its loudness
/// following a repeating accent pattern that climbs three steps and falls three (so the loudness walk of the games crosses all their rings), with soft closed hats between.
/// </summary>
/// <param name="Name">File name without extension.</param>
/// <param name="Title">The name players see.</param>
/// <param name="Bpm">Tempo in beats per minute.</param>
/// <param name="LeadInBeats">Silent beats before the first kick.</param>
/// <param name="Beats">Number of kicks.</param>
/// <param name="Accents">Peak level of each kick, repeating.</param>
internal sealed record BeatTrack(string Name, string Title, double Bpm, int LeadInBeats, int Beats, double[] Accents)
{
    /// <summary>The track the beat games play.</summary>
    public static BeatTrack Games { get; } = new("derap-terminal", "Derap Terminal", 120, 1, 64, [0.45, 0.6, 0.78, 1.0, 0.78, 0.6]);

    /// <summary>Seconds per beat.</summary>
    public double SecondsPerBeat => 60 / Bpm;

    /// <summary>Start of kick <paramref name="index"/> in seconds.</summary>
    public double KickTime(int index) => (LeadInBeats + index) * SecondsPerBeat;
}

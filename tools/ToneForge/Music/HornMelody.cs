using ToneForge.Synthesis;

namespace ToneForge.Music;

/// <summary>A named horn tune: its score, tempo and horn sound.</summary>
/// <param name="Name">Name shown to the user.</param>
/// <param name="Bpm">Tempo in beats per minute.</param>
/// <param name="Timbre">The horns that play it.</param>
/// <param name="Notation">The score in <see cref="Score"/> notation.</param>
internal sealed record HornMelody(string Name, double Bpm, HornTimbre Timbre, string Notation)
{
    /// <summary>Lower-case file-name form of <see cref="Name"/>: letters and digits joined by "-".</summary>
    public string Slug => string.Join('-', new string(Name.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : ' ').ToArray())
        .Split(' ', StringSplitOptions.RemoveEmptyEntries));
}

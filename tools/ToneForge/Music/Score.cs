using System.Globalization;

namespace ToneForge.Music;

/// <summary>
/// Reads the compact score notation of the melody book: whitespace-separated "NOTES/BEATS" tokens,
/// where NOTES is note names joined by "+" (a chord) or "-" (a rest). Example: "C5+E5+G5/1 -/0.5 G4/2".
/// </summary>
internal static class Score
{
    /// <summary>The sounding events of <paramref name="score"/>, rests left out, with their start beats.</summary>
    public static IReadOnlyList<HornEvent> Parse(string score)
    {
        var events = new List<HornEvent>();
        double beat = 0;
        foreach (var token in score.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split('/');
            if (parts.Length != 2)
            {
                throw new FormatException($"Expected NOTES/BEATS, got {token}");
            }

            double length = double.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[0] != "-")
            {
                events.Add(new HornEvent(beat, length, parts[0].Split('+').Select(Pitch.Parse).ToArray()));
            }

            beat += length;
        }

        return events;
    }
}

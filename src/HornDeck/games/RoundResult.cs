using System.Globalization;

namespace HornDeck.Games;

/// <summary>The text of the result panel after a round of Orb Rings.</summary>
public static class RoundResult
{
    /// <summary>
    /// The result of <paramref name="round"/> on <paramref name="song"/>: the score against the best before this round
    /// (<paramref name="bestBefore"/>, null on a first round), the grades, the accuracy and the combo, and the mean and
    /// median timing error of the hits.
    /// </summary>
    public static string Text(RoundScore round, string song, long? bestBefore)
    {
        var culture = CultureInfo.CurrentCulture;
        var best = bestBefore is not { } kept ? "first round on this song"
            : round.Points > kept ? string.Create(culture, $"new best! (was {kept:N0})")
            : string.Create(culture, $"best {kept:N0}");
        var timing = round.Errors.Count == 0 ? "Timing: no hits"
            : "Timing: mean " + OrbJudge.Milliseconds(round.MeanError) + ", median " + OrbJudge.Milliseconds(round.MedianError) + " (− early, + late)";
        return string.Create(culture, $"Round over · {song}\nScore {round.Points:N0} · {best}\n")
            + string.Create(culture, $"Perfect {round.Count(HitGrade.Perfect)} · Great {round.Count(HitGrade.Great)} · Good {round.Count(HitGrade.Good)} · Miss {round.Count(HitGrade.Miss)} · Stray {round.Strays}\n")
            + string.Create(culture, $"Accuracy {round.Accuracy:F1}% · best combo {round.BestCombo}\n")
            + timing;
    }
}

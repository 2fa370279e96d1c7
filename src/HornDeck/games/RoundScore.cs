using System.Globalization;

namespace HornDeck.Games;

/// <summary>
/// The counts of one round of Orb Rings: grades, stray presses, the combo, the accuracy, the score and every hit's
/// signed timing error. A miss and a stray press break the combo; a stray press also counts against accuracy as a
/// judgement worth nothing, so pressing at random cannot lift it.
/// </summary>
public sealed class RoundScore
{
    private readonly int[] counts = new int[4];
    private readonly List<double> errors = [];
    private double credit;

    /// <summary>Presses that met no orb within the Good window.</summary>
    public int Strays { get; private set; }

    /// <summary>Hits in a row since the last miss or stray press.</summary>
    public int Combo { get; private set; }

    /// <summary>The longest combo of the round.</summary>
    public int BestCombo { get; private set; }

    /// <summary>Points: a hit's worth (Perfect 300, Great 200, Good 100) times 1 + a tenth of the combo before it, capped at 4×.</summary>
    public long Points { get; private set; }

    /// <summary>Signed errors of the hits (seconds, negative early), in the order they were made.</summary>
    public IReadOnlyList<double> Errors => errors;

    /// <summary>Orbs judged (hits and misses) plus stray presses.</summary>
    public int Judged => counts.Sum() + Strays;

    /// <summary>Accuracy in percent: Perfect counts 100, Great 70, Good 40, Miss and stray 0, averaged over <see cref="Judged"/>; 100 before anything is judged.</summary>
    public double Accuracy => Judged == 0 ? 100 : 100 * credit / Judged;

    /// <summary>The mean of <see cref="Errors"/> in seconds (0 without hits).</summary>
    public double MeanError => errors.Count == 0 ? 0 : errors.Average();

    /// <summary>The median of <see cref="Errors"/> in seconds (the mean of the middle two for an even count; 0 without hits).</summary>
    public double MedianError => Median(errors);

    /// <summary>The median of <paramref name="values"/> (the mean of the middle two for an even count; 0 when empty).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>How many judgements got <paramref name="grade"/>.</summary>
    public int Count(HitGrade grade) => counts[(int)grade];

    /// <summary>Counts a hit <paramref name="error"/> seconds from its orb's landing; returns its grade.</summary>
    public HitGrade Hit(double error)
    {
        var grade = HitWindows.Grade(error);
        if (grade == HitGrade.Miss)
        {
            Miss();
            return grade;
        }
        counts[(int)grade]++;
        errors.Add(error);
        Combo++;
        BestCombo = Math.Max(BestCombo, Combo);
        credit += grade switch { HitGrade.Perfect => 1.0, HitGrade.Great => 0.7, _ => 0.4 };
        var worth = grade switch { HitGrade.Perfect => 300, HitGrade.Great => 200, _ => 100 };
        Points += worth * (10 + Math.Min(Combo - 1, 30)) / 10;
        return grade;
    }

    /// <summary>Counts an orb nobody pressed for.</summary>
    public void Miss()
    {
        counts[(int)HitGrade.Miss]++;
        Combo = 0;
    }

    /// <summary>Counts a press that met no orb.</summary>
    public void Stray()
    {
        Strays++;
        Combo = 0;
    }

    /// <summary>The score line shown while playing.</summary>
    public string Line => string.Create(CultureInfo.CurrentCulture, $"Score {Points:N0}   Combo {Combo}   Accuracy {Accuracy:F1}%");
}

namespace HornDeck.Games;

/// <summary>The timing windows of the grades, in seconds either side of an orb's landing (edges included).</summary>
public static class HitWindows
{
    /// <summary>±25 ms.</summary>
    public const double Perfect = 0.025;

    /// <summary>±60 ms.</summary>
    public const double Great = 0.060;

    /// <summary>±100 ms: a press farther from every orb of its ring is a stray press.</summary>
    public const double Good = 0.100;

    /// <summary>The grade of a press <paramref name="error"/> seconds from its orb's landing (negative: early).</summary>
    public static HitGrade Grade(double error)
    {
        // Rounded to the microsecond first, so that a press shown as exactly 25 ms is graded as 25 ms.
        var away = Math.Round(Math.Abs(error), 6);
        return away <= Perfect ? HitGrade.Perfect : away <= Great ? HitGrade.Great : away <= Good ? HitGrade.Good : HitGrade.Miss;
    }
}

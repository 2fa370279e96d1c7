namespace HornDeck.Games;

/// <summary>
/// Turns the timing errors of a player's taps on a click track into an offset: the median error, accepted only
/// when every tap lies within the Good window of it (otherwise the taps say too little about the setup's latency,
/// and the offset is refused with the reason).
/// </summary>
public static class TapCalibration
{
    /// <summary>Taps a calibration asks for.</summary>
    public const int TapsWanted = 16;

    /// <summary>The outcome of <paramref name="errors"/> (seconds, + late): the median, how far the farthest tap lies from it, and whether it is taken.</summary>
    public static TapVerdict Judge(IReadOnlyList<double> errors)
    {
        if (errors.Count < TapsWanted)
        {
            return new TapVerdict(false, 0, 0, $"only {errors.Count} of {TapsWanted} taps");
        }
        var median = RoundScore.Median(errors);
        var scatter = errors.Max(e => Math.Abs(e - median));
        return Math.Round(scatter, 6) > HitWindows.Good
            ? new TapVerdict(false, median, scatter, "the taps scattered over ±" + Ms(scatter) + " ms, wider than the Good window (±100 ms)")
            : new TapVerdict(true, median, scatter, "");
    }

    private static string Ms(double seconds) => Math.Round(seconds * 1000).ToString(System.Globalization.CultureInfo.CurrentCulture);
}

namespace Wavelore.BeatFinding;

/// <summary>
/// Finds the bars: for bars of three and of four beats, the grouping whose first beats carry the most low-band
/// rise (kicks and new bass notes come most often at the start of a bar). Bars of three are taken only when their
/// first beats stand out clearly more than those of bars of four do; otherwise bars have four beats.
/// </summary>
public static class DownbeatFinder
{
    private const int Slack = 2;
    // How much more the first beats of bars of three must stand out than those of bars of four.
    private const double ThreeShare = 1.25;

    /// <summary>
    /// The beats per bar (3 or 4) and the index of the first downbeat among <paramref name="beatFrames"/>, or a
    /// phase of −1 when there are too few beats to tell.
    /// </summary>
    public static (int BeatsPerBar, int Phase) Bars(OnsetFunction function, IReadOnlyList<int> beatFrames)
    {
        if (beatFrames.Count < 8)
        {
            return (4, -1);
        }
        var accents = beatFrames.Select(k => Accent(function, k)).ToArray();
        var (threePhase, three) = Grouping(accents, 3);
        var (fourPhase, four) = Grouping(accents, 4);
        return three > ThreeShare * four ? (3, threePhase) : (4, fourPhase);
    }

    // The phase whose beats carry the most rise, and how far their mean stands above the mean of all beats.
    private static (int Phase, double Contrast) Grouping(double[] accents, int beatsPerBar)
    {
        var sums = new double[beatsPerBar];
        var counts = new int[beatsPerBar];
        for (var i = 0; i < accents.Length; i++)
        {
            sums[i % beatsPerBar] += accents[i];
            counts[i % beatsPerBar]++;
        }
        var means = sums.Select((sum, p) => sum / counts[p]).ToArray();
        var phase = System.Array.IndexOf(means, means.Max());
        var overall = accents.Average();
        return (phase, overall <= 0 ? 0 : means[phase] / overall);
    }

    private static double Accent(OnsetFunction function, int k)
    {
        var peak = 0f;
        for (var j = Math.Max(0, k - Slack); j <= Math.Min(function.Length - 1, k + Slack); j++)
        {
            peak = Math.Max(peak, function.LowFlux[j]);
        }
        return peak;
    }
}

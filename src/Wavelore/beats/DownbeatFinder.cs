namespace Wavelore.BeatFinding;

/// <summary>
/// Finds where bars of four beats begin: of the four ways to group the beats, the one whose first beats carry
/// the most low-band rise (kicks and new bass notes come most often at the start of a bar).
/// </summary>
public static class DownbeatFinder
{
    private const int BeatsPerBar = 4;
    private const int Slack = 2;

    /// <summary>The index (0..3) of the first downbeat among <paramref name="beatFrames"/>, or −1 when there are too few beats to tell.</summary>
    public static int Phase(OnsetFunction function, IReadOnlyList<int> beatFrames)
    {
        if (beatFrames.Count < 2 * BeatsPerBar)
        {
            return -1;
        }
        var sums = new double[BeatsPerBar];
        for (var i = 0; i < beatFrames.Count; i++)
        {
            var k = beatFrames[i];
            var peak = 0f;
            for (var j = Math.Max(0, k - Slack); j <= Math.Min(function.Length - 1, k + Slack); j++)
            {
                peak = Math.Max(peak, function.LowFlux[j]);
            }
            sums[i % BeatsPerBar] += peak;
        }
        return System.Array.IndexOf(sums, sums.Max());
    }
}

namespace Wavelore.BeatFinding;

/// <summary>
/// Places beats on a pulse strength function by dynamic programming: the best chain of beats is the one that
/// collects the most strength while each step between beats stays close to the local period (a step is charged
/// by the square of its log ratio to the period), so the chain keeps the pulse through syncopation, rests and
/// quiet bars and bends with tempo changes.
/// </summary>
public sealed class BeatTracker
{
    // How strictly steps keep to the period: higher keeps the pulse steadier, lower follows the hits more.
    private const double Tightness = 300;

    /// <summary>The beat frames of <paramref name="strength"/> between <paramref name="first"/> and <paramref name="last"/> (inclusive), following <paramref name="periods"/>.</summary>
    public IReadOnlyList<int> Track(float[] strength, IReadOnlyList<double> periods, int first, int last)
    {
        var length = last - first + 1;
        if (length <= 0)
        {
            return [];
        }
        var previous = new int[length];
        // Logarithms of every step length, so the inner loop needs no transcendental function.
        var longest = (int)Math.Ceiling(2 * Max(periods, first, length)) + 1;
        // A frame's score is looked back at from at most the longest step on: the scores are kept in a ring that long.
        var ring = longest + 1;
        var score = new double[ring];
        var logSteps = new double[longest + 1];
        for (var d = 1; d <= longest; d++)
        {
            logSteps[d] = Math.Log(d);
        }
        for (var i = 0; i < length; i++)
        {
            var period = periods[first + i];
            var logPeriod = Math.Log(period);
            var from = Math.Max(0, i - (int)Math.Round(2 * period));
            var to = i - (int)Math.Round(period / 2);
            var best = 0.0;
            previous[i] = -1;
            var slot = from % ring;
            for (var p = from; p <= to; p++, slot = slot + 1 == ring ? 0 : slot + 1)
            {
                var off = logSteps[i - p] - logPeriod;
                var candidate = score[slot] - Tightness * off * off;
                if (candidate > best)
                {
                    best = candidate;
                    previous[i] = p;
                }
            }
            score[i % ring] = strength[first + i] + best;
        }
        // The chain ends at its best score within the last period of the stretch.
        var lastPeriod = (int)Math.Round(periods[last]);
        var end = Math.Max(0, length - lastPeriod);
        for (var i = end + 1; i < length; i++)
        {
            if (score[i % ring] > score[end % ring])
            {
                end = i;
            }
        }
        var beats = new List<int>();
        for (var i = end; i >= 0; i = previous[i])
        {
            beats.Add(first + i);
        }
        beats.Reverse();
        return beats;
    }

    private static double Max(IReadOnlyList<double> values, int first, int count)
    {
        var max = double.NegativeInfinity;
        for (var k = first; k < first + count; k++)
        {
            max = Math.Max(max, values[k]);
        }
        return max;
    }
}

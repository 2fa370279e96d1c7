namespace Wavelore.BeatFinding;

/// <summary>
/// Finds the beat period of a pulse strength function. The main period is the lag whose autocorrelation, helped
/// by that of twice the lag, is highest. Twice or half the tempo is then chosen by the hits themselves: starting
/// from the slowest tempo of that family in range, the tempo doubles while the points halfway between its beats
/// carry hits about as strong as the beats. The period then follows tempo changes through windows of 6 s every
/// 0.5 s, from a path of periods within 40 % of the main one that changes as little as the windows allow.
/// </summary>
public sealed class TempoEstimator
{
    private const int WindowFrames = 1200;
    private const int WindowHop = 100;
    private const double LocalRange = 1.4;
    // Largest change of the period from one window to the next, as a share.
    private const double StepLimit = 0.08;
    private const double StepCost = 20;
    private const double MainPull = 1;
    private const double DoublingShare = 0.5;
    // Frames either side of a grid point where its hit may be.
    private const int GridSlack = 2;

    private readonly double shortestPeriod;
    private readonly double longestPeriod;

    /// <summary>An estimator for the tempo range of <paramref name="settings"/>.</summary>
    public TempoEstimator(BeatFinderSettings settings)
    {
        shortestPeriod = 60 / settings.MaxBpm / OnsetFunction.FrameSeconds;
        longestPeriod = 60 / settings.MinBpm / OnsetFunction.FrameSeconds;
    }

    /// <summary>The period path of <paramref name="strength"/> between frames <paramref name="first"/> and <paramref name="last"/> (inclusive); null when no pulse is there.</summary>
    public TempoPath? Estimate(float[] strength, int first, int last)
    {
        var region = strength.AsSpan(first, last - first + 1);
        var maxLag = (int)Math.Ceiling(2 * longestPeriod) + 2;
        var lags = new float[maxLag + 1];
        new Autocorrelation(region.Length, maxLag).Compute(region, lags);
        if (lags[0] <= 0)
        {
            return null;
        }
        var main = ResolveOctave(strength, first, last, StrongestPeriod(lags));
        var periods = FollowChanges(strength, first, last, main);
        return new TempoPath(main, periods);
    }

    private double StrongestPeriod(float[] lags)
    {
        var best = double.NaN;
        var bestScore = double.NegativeInfinity;
        for (var lag = (int)Math.Floor(shortestPeriod); lag <= (int)Math.Ceiling(longestPeriod); lag++)
        {
            var score = Support(lags, lag);
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        var at = (int)best;
        if (at > 1 && at + 1 < lags.Length / 2)
        {
            double a = Support(lags, at - 1), b = bestScore, c = Support(lags, at + 1);
            var curve = a - 2 * b + c;
            if (curve < 0)
            {
                best += Math.Clamp(0.5 * (a - c) / curve, -0.5, 0.5);
            }
        }
        return best;
    }

    // A lag's own correlation plus half of the best near twice the lag: a true beat period repeats at two beats too.
    private static double Support(float[] lags, int lag)
    {
        var twice = 2 * lag;
        var second = 0f;
        for (var l = twice - 1; l <= twice + 1 && l < lags.Length; l++)
        {
            second = Math.Max(second, lags[l]);
        }
        return lags[lag] + 0.5 * second;
    }

    private double ResolveOctave(float[] strength, int first, int last, double period)
    {
        while (period * 2 <= longestPeriod * 1.02)
        {
            period *= 2;
        }
        while (period > longestPeriod * 1.02 && period / 2 >= shortestPeriod * 0.98)
        {
            period /= 2;
        }
        while (period / 2 >= shortestPeriod * 0.98 && HalfwayShare(strength, first, last, period) >= DoublingShare)
        {
            period /= 2;
        }
        return period;
    }

    // How strong the hits halfway between the beats of a grid of this period are against those on its beats,
    // measured in windows so that a drifting tempo does not blur the grid.
    private static double HalfwayShare(float[] strength, int first, int last, double period)
    {
        double on = 0, halfway = 0;
        for (var start = first; start <= last; start += WindowFrames)
        {
            var end = Math.Min(last, start + WindowFrames - 1);
            if (end - start < 2 * period)
            {
                break;
            }
            var (phase, sum) = BestPhase(strength, start, end, period);
            on += sum;
            halfway += GridSum(strength, start + phase + period / 2, end, period);
        }
        return on <= 0 ? 0 : halfway / on;
    }

    private static (double Phase, double Sum) BestPhase(float[] strength, int start, int end, double period)
    {
        var best = (Phase: 0.0, Sum: double.NegativeInfinity);
        for (var phase = 0; phase < period; phase++)
        {
            var sum = GridSum(strength, start + phase, end, period);
            if (sum > best.Sum)
            {
                best = (phase, sum);
            }
        }
        return best;
    }

    private static double GridSum(float[] strength, double from, int end, double period)
    {
        double sum = 0;
        for (var at = from; at <= end; at += period)
        {
            var centre = (int)Math.Round(at);
            var peak = 0f;
            for (var k = Math.Max(0, centre - GridSlack); k <= Math.Min(strength.Length - 1, centre + GridSlack); k++)
            {
                peak = Math.Max(peak, strength[k]);
            }
            sum += peak;
        }
        return sum;
    }

    // The period in windows along the sound, as a path that best fits each window's correlation while changing
    // by at most StepLimit per window, then spread over every frame.
    private double[] FollowChanges(float[] strength, int first, int last, double main)
    {
        var periods = new double[strength.Length];
        var low = Math.Max(2, (int)Math.Floor(main / LocalRange));
        var high = (int)Math.Ceiling(main * LocalRange);
        var states = high - low + 1;
        var length = last - first + 1;
        var windows = Math.Max(1, (length - WindowFrames) / WindowHop + 1);
        var windowLength = Math.Min(length, WindowFrames);
        var maxLag = 2 * high + 2;
        var correlation = new Autocorrelation(windowLength, maxLag);
        var lags = new float[maxLag + 1];
        var score = new double[states];
        var next = new double[states];
        var back = new int[windows, states];
        for (var w = 0; w < windows; w++)
        {
            var start = first + w * WindowHop;
            correlation.Compute(strength.AsSpan(start, Math.Min(windowLength, last - start + 1)), lags);
            var energy = Math.Max(1e-9, lags[0]);
            for (var s = 0; s < states; s++)
            {
                var lag = low + s;
                var fit = Support(lags, lag) / energy - MainPull * Math.Pow(Math.Log2(lag / main), 2);
                if (w == 0)
                {
                    next[s] = fit;
                    continue;
                }
                var best = double.NegativeInfinity;
                var from = Math.Max(0, (int)Math.Floor(lag / (1 + StepLimit)) - low);
                var to = Math.Min(states - 1, (int)Math.Ceiling(lag * (1 + StepLimit)) - low);
                for (var p = from; p <= to; p++)
                {
                    var candidate = score[p] - StepCost * Math.Pow(Math.Log2((double)lag / (low + p)), 2);
                    if (candidate > best)
                    {
                        best = candidate;
                        back[w, s] = p;
                    }
                }
                next[s] = best + fit;
            }
            (score, next) = (next, score);
        }
        var path = new int[windows];
        path[^1] = System.Array.IndexOf(score, score.Max());
        for (var w = windows - 1; w > 0; w--)
        {
            path[w - 1] = back[w, path[w]];
        }
        for (var k = 0; k < periods.Length; k++)
        {
            var at = (k - first - windowLength / 2.0) / WindowHop;
            var w = Math.Clamp((int)Math.Floor(at), 0, windows - 1);
            var share = Math.Clamp(at - w, 0, 1);
            var here = low + path[w];
            var there = low + path[Math.Min(windows - 1, w + 1)];
            periods[k] = here + (there - here) * share;
        }
        return periods;
    }
}

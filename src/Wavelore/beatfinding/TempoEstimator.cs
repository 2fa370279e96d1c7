namespace Wavelore.BeatFinding;

/// <summary>
/// Finds the beat period of a pulse strength function. The main period is the lag whose autocorrelation, helped
/// by that of twice the lag, is highest, taken at the slowest tempo of its octave in range (whether the beat is
/// faster is for the hits to say, <see cref="PulseLevel"/>). Around a main period the period follows tempo
/// changes through windows of 6 s every 0.5 s: a path of periods within 40 % of the main one that fits each
/// window's autocorrelation while changing as little as the windows allow.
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
    // A period this much beyond the range still counts as in it.
    private const double OctaveSlack = 1.02;

    private readonly double shortestPeriod;
    private readonly double longestPeriod;

    /// <summary>An estimator for the tempo range of <paramref name="settings"/>.</summary>
    public TempoEstimator(BeatFinderSettings settings)
    {
        shortestPeriod = 60 / settings.MaxBpm / OnsetFunction.FrameSeconds;
        longestPeriod = 60 / settings.MinBpm / OnsetFunction.FrameSeconds;
    }

    /// <summary>
    /// The main beat period of <paramref name="strength"/> between frames <paramref name="first"/> and
    /// <paramref name="last"/> (inclusive), as the slowest of its octave in range, in frames; null when no pulse is there.
    /// </summary>
    public double? SlowestPeriod(float[] strength, int first, int last)
    {
        var region = strength.AsSpan(first, last - first + 1);
        var maxLag = (int)Math.Ceiling(2 * longestPeriod) + 2;
        var lags = new float[maxLag + 1];
        new Autocorrelation(region.Length, maxLag).Compute(region, lags);
        if (lags[0] <= 0)
        {
            return null;
        }
        var period = StrongestPeriod(lags);
        while (period * 2 <= longestPeriod * OctaveSlack)
        {
            period *= 2;
        }
        while (period > longestPeriod * OctaveSlack && CanHalve(period))
        {
            period /= 2;
        }
        return period;
    }

    /// <summary>Whether half of <paramref name="period"/> is still in the tempo range.</summary>
    public bool CanHalve(double period) => period / 2 >= shortestPeriod / OctaveSlack;

    /// <summary>The period path around <paramref name="main"/> between frames <paramref name="first"/> and <paramref name="last"/>.</summary>
    public TempoPath Follow(float[] strength, int first, int last, double main) => new(main, FollowChanges(strength, first, last, main));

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

    // The period in windows along the sound, as a path that best fits each window's correlation while changing
    // by at most StepLimit per window, then spread over every frame.
    private PeriodCurve FollowChanges(float[] strength, int first, int last, double main)
    {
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
        var logLags = Enumerable.Range(low, states).Select(lag => Math.Log2(lag)).ToArray();
        for (var w = 0; w < windows; w++)
        {
            var start = first + w * WindowHop;
            correlation.Compute(strength.AsSpan(start, Math.Min(windowLength, last - start + 1)), lags);
            var energy = Math.Max(1e-9, lags[0]);
            for (var s = 0; s < states; s++)
            {
                var lag = low + s;
                var pull = logLags[s] - Math.Log2(main);
                var fit = Support(lags, lag) / energy - MainPull * pull * pull;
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
                    var change = logLags[s] - logLags[p];
                    var candidate = score[p] - StepCost * change * change;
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
        return new PeriodCurve(strength.Length, first, windowLength, WindowHop, low, path);
    }
}

namespace Wavelore.BeatFinding;

/// <summary>
/// Picks the hits out of an <see cref="OnsetFunction"/>'s drum hit function: a frame is a hit when it is the
/// highest within 30 ms, rises above the moving median of the 100 ms before and 50 ms after it by an offset,
/// reaches half the strongest hit within 0.45 s, and is loud enough (the silence gate). Hits closer than the
/// minimum gap keep only the stronger. A hit's time lies between frames, at the vertex of its peak
/// (<see cref="OnsetRefiner"/> then places it in the sound itself).
/// </summary>
public sealed class OnsetPicker
{
    private const int PeakRadius = 6;
    private const int MedianBefore = 20;
    private const int MedianAfter = 10;
    // Frames of loudness looked at for the gate: from 10 ms before to 50 ms after the peak.
    private const int GateBefore = 2;
    private const int GateAfter = 10;
    private const double PeakShare = 0.25;
    private const float LocalShare = 0.5f;
    private const int LocalRadius = 90;

    private readonly BeatFinderSettings settings;

    /// <summary>A picker with <paramref name="settings"/> (minimum gap, silence gate, sensitivity).</summary>
    public OnsetPicker(BeatFinderSettings settings) => this.settings = settings;

    /// <summary>The hits of <paramref name="function"/>, in time order.</summary>
    public IReadOnlyList<Onset> Pick(OnsetFunction function)
    {
        var flux = function.Hits;
        if (function.LoudRms <= 0)
        {
            return [];
        }
        var gate = (float)(function.LoudRms * Math.Pow(10, -settings.SilenceDb / 20));
        var candidates = new List<int>();
        for (var k = 1; k < flux.Length - 1; k++)
        {
            if (flux[k] > 0 && IsPeak(flux, k) && Loud(function.Rms, k, gate))
            {
                candidates.Add(k);
            }
        }
        // The offset a hit must clear above the median: a share of the clear hits' peaks, and never less than the
        // typical rise, so the flutter of a decaying noise or a held chord does not count. A hit must also reach
        // half of the strongest within 0.45 s: a cymbal or a bass note beside a kick is no hit of its own,
        // while the hits of a quiet passage, measured against each other, still are.
        var clearPeak = Percentile(candidates.Select(k => flux[k]), 0.95);
        var offset = (float)(Math.Max(PeakShare * clearPeak, TypicalRise(function, gate)) / settings.Sensitivity);
        var window = new float[MedianBefore + MedianAfter + 1];
        var peaks = candidates
            .Where(k => flux[k] >= Median(flux, k, window) + offset && flux[k] * settings.Sensitivity >= LocalShare * LocalMax(flux, k))
            .ToList();
        var kept = KeepApart(peaks, flux, Math.Max(1, (int)Math.Round(settings.MinGapSeconds / OnsetFunction.FrameSeconds)));
        var strongest = Percentile(kept.Select(k => flux[k]), 0.95);
        return [.. kept.Select(k => new Onset(Math.Max(0, function.TimeOf(k + Vertex(flux, k))), Math.Min(1f, flux[k] / strongest)))];
    }

    // The rise a clear hit makes above its surroundings: the mean rise over the frames loud enough to count.
    private static float TypicalRise(OnsetFunction function, float gate)
    {
        double sum = 0;
        var count = 0;
        for (var k = 0; k < function.Length; k++)
        {
            if (function.Rms[k] >= gate)
            {
                sum += function.Hits[k];
                count++;
            }
        }
        return count == 0 ? 0 : (float)(sum / count);
    }

    private static float LocalMax(float[] flux, int k)
    {
        var max = 0f;
        for (var i = Math.Max(0, k - LocalRadius); i <= Math.Min(flux.Length - 1, k + LocalRadius); i++)
        {
            max = Math.Max(max, flux[i]);
        }
        return max;
    }

    private static bool IsPeak(float[] flux, int k)
    {
        var from = Math.Max(0, k - PeakRadius);
        var to = Math.Min(flux.Length - 1, k + PeakRadius);
        for (var i = from; i <= to; i++)
        {
            // A plateau counts once, at its first frame.
            if (flux[i] > flux[k] || (i < k && flux[i] == flux[k]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Loud(float[] rms, int k, float gate)
    {
        var to = Math.Min(rms.Length - 1, k + GateAfter);
        for (var i = Math.Max(0, k - GateBefore); i <= to; i++)
        {
            if (rms[i] >= gate)
            {
                return true;
            }
        }
        return false;
    }

    private static float Median(float[] flux, int k, float[] window)
    {
        var from = Math.Max(0, k - MedianBefore);
        var to = Math.Min(flux.Length - 1, k + MedianAfter);
        var count = to - from + 1;
        flux.AsSpan(from, count).CopyTo(window);
        var part = window.AsSpan(0, count);
        part.Sort();
        return part[count / 2];
    }

    // Of hits closer than the gap, the stronger stays.
    private static List<int> KeepApart(List<int> peaks, float[] flux, int gap)
    {
        var kept = new List<int>();
        foreach (var k in peaks)
        {
            if (kept.Count > 0 && k - kept[^1] < gap)
            {
                if (flux[k] > flux[kept[^1]])
                {
                    kept[^1] = k;
                }
                continue;
            }
            kept.Add(k);
        }
        return kept;
    }

    // Offset of the peak's vertex from frame k, in frames (−0.5..0.5), from the parabola through its neighbours.
    private static double Vertex(float[] flux, int k)
    {
        double a = flux[k - 1], b = flux[k], c = flux[k + 1];
        var curve = a - 2 * b + c;
        return curve >= 0 ? 0 : Math.Clamp(0.5 * (a - c) / curve, -0.5, 0.5);
    }

    internal static float Percentile(IEnumerable<float> values, double share)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0)
        {
            return 1f;
        }
        System.Array.Sort(sorted);
        return Math.Max(1e-6f, sorted[(int)(share * (sorted.Length - 1))]);
    }
}

namespace Wavelore.BeatFinding;

/// <summary>
/// Finds the hits, the beats and the tempo of a whole recorded sound: an <see cref="OnsetFunction"/> of the
/// sound, its hits (<see cref="OnsetPicker"/>), the beat period and its changes (<see cref="TempoEstimator"/>)
/// and the beats on that period (<see cref="BeatTracker"/>) at the level the hits choose (<see cref="PulseLevel"/>),
/// each placed on its hit where one is near and marked as a downbeat where a bar of three or four beats begins
/// (<see cref="DownbeatFinder"/>). Beats are only placed between the first and the last hit, so a silent lead-in or
/// tail has none. Plain computation: no scene, host or device.
/// </summary>
public sealed class BeatFinder
{
    // A beat this close to a hit takes the hit's time.
    private const double SnapSeconds = 0.04;
    // Beats per window over which the tempo is measured for its changes, and the change that counts.
    private const int TempoBeats = 8;
    private const double TempoChangeShare = 0.04;

    private readonly OnsetPicker picker;
    private readonly TempoEstimator tempo;
    private readonly BeatTracker tracker = new();

    /// <summary>A finder with the default settings.</summary>
    public BeatFinder()
        : this(BeatFinderSettings.Default)
    {
    }

    /// <summary>A finder listening as <paramref name="settings"/> say.</summary>
    public BeatFinder(BeatFinderSettings settings)
    {
        Settings = settings;
        picker = new OnsetPicker(settings);
        tempo = new TempoEstimator(settings);
    }

    /// <summary>How this finder listens.</summary>
    public BeatFinderSettings Settings { get; }

    /// <summary>Analyses <paramref name="monoSamples"/> at <paramref name="sampleRate"/>.</summary>
    public BeatTrack Analyse(ReadOnlySpan<float> monoSamples, int sampleRate) => Analyse(monoSamples, sampleRate, null);

    /// <summary>Analyses <paramref name="monoSamples"/> at <paramref name="sampleRate"/>, telling <paramref name="progress"/> the share done (0..1).</summary>
    public BeatTrack Analyse(ReadOnlySpan<float> monoSamples, int sampleRate, IProgress<double>? progress)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        var mono = monoSamples.ToArray();
        var spectrum = SpectrumFrames.Of(mono, sampleRate);
        progress?.Report(0.5);
        return Analyse(spectrum, mono, progress);
    }

    /// <summary>
    /// Analyses the sound <paramref name="mono"/> whose <paramref name="spectrum"/> is computed already (as
    /// <see cref="ClipBeats"/> does while a clip decodes), telling <paramref name="progress"/> the share done.
    /// </summary>
    public BeatTrack Analyse(SpectrumFrames spectrum, float[] mono, IProgress<double>? progress = null)
    {
        var function = OnsetFunction.From(spectrum);
        progress?.Report(0.6);
        var onsets = Refined(picker.Pick(function), mono, spectrum.SampleRate);
        progress?.Report(0.7);
        var track = Track(function, onsets, (double)mono.Length / spectrum.SampleRate);
        progress?.Report(1);
        return track;
    }

    private static Onset[] Refined(IReadOnlyList<Onset> onsets, float[] samples, int sampleRate)
    {
        var refined = new Onset[onsets.Count];
        Parallel.For(0, refined.Length, i => refined[i] = onsets[i] with { Time = OnsetRefiner.Refine(samples, sampleRate, onsets[i].Time) });
        return [.. refined.OrderBy(o => o.Time)];
    }

    private BeatTrack Track(OnsetFunction function, IReadOnlyList<Onset> onsets, double duration)
    {
        if (onsets.Count < 4)
        {
            return new BeatTrack(duration, onsets, [], 0, 0, []);
        }
        var strength = PulseStrength.From(function);
        var first = Math.Max(0, function.FrameAt(onsets[0].Time) - 1);
        var last = Math.Min(function.Length - 1, function.FrameAt(onsets[^1].Time) + 1);
        var hits = onsets.Select(o => (function.FrameAt(o.Time), o.Strength)).ToList();
        if (last - first <= 2 || tempo.SlowestPeriod(strength, first, last) is not { } period)
        {
            return new BeatTrack(duration, onsets, [], 0, 0, []);
        }
        // The slowest tempo in range and its doublings in range are tracked at once, on all cores; from the
        // slowest, the tempo doubles while the hits say the beat is there.
        var periods = new List<double> { period };
        while (tempo.CanHalve(periods[^1]))
        {
            periods.Add(periods[^1] / 2);
        }
        var levels = new (TempoPath Path, IReadOnlyList<int> Frames)[periods.Count];
        Parallel.For(0, periods.Count, i =>
        {
            var at = tempo.Follow(strength, first, last, periods[i]);
            levels[i] = (at, tracker.Track(strength, at.Periods, first, last));
        });
        var chosen = 0;
        while (chosen + 1 < levels.Length && PulseLevel.IsFaster(levels[chosen].Frames, hits, 60 / (periods[chosen] * OnsetFunction.FrameSeconds)))
        {
            chosen++;
        }
        var (path, frames) = levels[chosen];
        var loudest = OnsetPicker.Percentile(frames.Select(k => strength[k]), 0.95);
        var (beatsPerBar, downbeats) = DownbeatFinder.Bars(function, frames);
        var beats = new List<Beat>(frames.Count);
        for (var i = 0; i < frames.Count; i++)
        {
            var time = Math.Max(0, function.TimeOf(frames[i]));
            var hit = Nearest(onsets, time);
            if (hit is { } near && Math.Abs(near.Time - time) <= SnapSeconds)
            {
                time = near.Time;
            }
            beats.Add(new Beat(time, Math.Min(1f, strength[frames[i]] / loudest), downbeats >= 0 && i % beatsPerBar == downbeats));
        }
        var changes = TempoChanges(beats);
        var main = changes.Count == 0 ? 60 / (path.MainPeriod * OnsetFunction.FrameSeconds) : MedianTempo(beats, 0, beats.Count);
        return new BeatTrack(duration, onsets, beats, main, Confidence(strength, frames, path.Periods), changes);
    }

    private static Onset? Nearest(IReadOnlyList<Onset> onsets, double time)
    {
        var low = 0;
        var high = onsets.Count - 1;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (onsets[mid].Time < time)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        var best = onsets[low];
        if (low > 0 && Math.Abs(onsets[low - 1].Time - time) < Math.Abs(best.Time - time))
        {
            best = onsets[low - 1];
        }
        return best;
    }

    // The tempo at the first beats, then each point where the tempo over the next beats has moved away from the
    // last noted tempo by more than the share that counts.
    private static List<TempoChange> TempoChanges(List<Beat> beats)
    {
        var changes = new List<TempoChange>();
        if (beats.Count < 3)
        {
            return changes;
        }
        var current = MedianTempo(beats, 0, Math.Min(beats.Count, TempoBeats + 1));
        changes.Add(new TempoChange(beats[0].Time, current));
        for (var i = 1; i + TempoBeats < beats.Count; i++)
        {
            var local = MedianTempo(beats, i, i + TempoBeats + 1);
            if (Math.Abs(local / current - 1) > TempoChangeShare)
            {
                // The change begins at the first beat whose step is nearer the new tempo than the old.
                var start = i;
                while (start < i + TempoBeats && Math.Abs(Math.Log(StepTempo(beats, start) / local)) > Math.Abs(Math.Log(StepTempo(beats, start) / current)))
                {
                    start++;
                }
                current = local;
                changes.Add(new TempoChange(beats[start].Time, current));
                i = start;
            }
        }
        return changes;
    }

    private static double StepTempo(List<Beat> beats, int i) => 60 / (beats[i + 1].Time - beats[i].Time);

    private static double MedianTempo(List<Beat> beats, int from, int to)
    {
        var gaps = new List<double>();
        for (var i = from + 1; i < to; i++)
        {
            gaps.Add(beats[i].Time - beats[i - 1].Time);
        }
        if (gaps.Count == 0)
        {
            return 0;
        }
        gaps.Sort();
        return 60 / gaps[gaps.Count / 2];
    }

    // How much stronger the sound is on the beats than halfway between them, 0..1.
    private static double Confidence(float[] strength, IReadOnlyList<int> frames, double[] periods)
    {
        double on = 0, between = 0;
        foreach (var k in frames)
        {
            on += PeakNear(strength, k);
            between += PeakNear(strength, k + (int)Math.Round(periods[k] / 2));
        }
        return on <= 0 ? 0 : Math.Clamp((on - between) / on, 0, 1);
    }

    private static float PeakNear(float[] strength, int k)
    {
        var peak = 0f;
        for (var i = Math.Max(0, k - 2); i <= Math.Min(strength.Length - 1, k + 2); i++)
        {
            peak = Math.Max(peak, strength[i]);
        }
        return peak;
    }
}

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
        return Analyse(new ArraySound(monoSamples.ToArray(), sampleRate), progress).Track;
    }

    /// <summary>
    /// Analyses <paramref name="sound"/>, reading it three times (its loudness, its frames, the samples around
    /// each hit) and, where beats fall between hits, once more around them, with the <see cref="SoundLevel"/> at
    /// each beat and each hit; telling <paramref name="progress"/>
    /// the share done.
    /// </summary>
    internal (BeatTrack Track, float[] BeatLevels, float[] OnsetLevels) Analyse(MonoSound sound, IProgress<double>? progress)
    {
        var function = OnsetFunction.Of(sound);
        progress?.Report(0.6);
        var (onsets, onsetLevels) = Refined(picker.Pick(function), sound);
        progress?.Report(0.7);
        var (track, beatOnsets) = Track(function, onsets, (double)sound.Length / sound.SampleRate);
        // A beat on a hit carries the hit's level; one between hits the level from its frame's time on.
        var beatLevels = new float[track.Beats.Count];
        var offHits = Enumerable.Range(0, beatLevels.Length).Where(i => beatOnsets[i].Onset < 0).ToArray();
        var offHitLevels = FrameLevels(sound, function, System.Array.ConvertAll(offHits, i => beatOnsets[i].Frame));
        for (var i = 0; i < beatLevels.Length; i++)
        {
            beatLevels[i] = beatOnsets[i].Onset >= 0 ? onsetLevels[beatOnsets[i].Onset] : 0;
        }
        for (var k = 0; k < offHits.Length; k++)
        {
            beatLevels[offHits[k]] = offHitLevels[k];
        }
        progress?.Report(1);
        return (track, beatLevels, onsetLevels);
    }

    // The level a beat placed on each of the frames (in time order) carries: the sound's from the frame's time on.
    private static float[] FrameLevels(MonoSound sound, OnsetFunction function, int[] frames)
    {
        var window = SoundLevel.Window(sound.SampleRate);
        var starts = System.Array.ConvertAll(frames, k => SoundLevel.StartOf(Math.Max(0, (double)k * function.Hop / sound.SampleRate), sound.SampleRate));
        var levels = new float[frames.Length];
        if (frames.Length > 0)
        {
            SoundWindows.Visit(sound, System.Array.ConvertAll(starts, at => ((long)at, (long)at + window)), (k, samples, first) =>
                levels[k] = SoundLevel.Of(samples.Span, first, sound.Length, starts[k], window));
        }
        return levels;
    }

    // Each hit placed in the samples around it, and the level there, read in one pass over the sound.
    private static (Onset[] Onsets, float[] Levels) Refined(IReadOnlyList<Onset> onsets, MonoSound sound)
    {
        var sampleRate = sound.SampleRate;
        var levelWindow = SoundLevel.Window(sampleRate);
        var order = Enumerable.Range(0, onsets.Count).Select(i => (Index: i, Reach: OnsetRefiner.Reach(sampleRate, onsets[i].Time))).OrderBy(o => o.Reach.Start).ToArray();
        var ranges = order.Select(o => (o.Reach.Start, Math.Max(o.Reach.End, o.Reach.LatestStart + levelWindow + 1))).ToArray();
        var refined = new Onset[onsets.Count];
        var levels = new float[onsets.Count];
        SoundWindows.Visit(sound, ranges, (k, samples, first) =>
        {
            var i = order[k].Index;
            var span = samples.Span;
            refined[i] = onsets[i] with { Time = OnsetRefiner.Refine(span, first, sound.Length, sampleRate, onsets[i].Time) };
            levels[i] = SoundLevel.Of(span, first, sound.Length, SoundLevel.StartOf(refined[i].Time, sampleRate), levelWindow);
        });
        var byTime = Enumerable.Range(0, refined.Length).OrderBy(i => refined[i].Time).ToArray();
        return ([.. byTime.Select(i => refined[i])], [.. byTime.Select(i => levels[i])]);
    }

    // The track, and where each beat lies: on a hit (its index) or on its frame (no hit, -1).
    private (BeatTrack Track, (int Onset, int Frame)[] Places) Track(OnsetFunction function, IReadOnlyList<Onset> onsets, double duration)
    {
        if (onsets.Count < 4)
        {
            return (new BeatTrack(duration, onsets, [], 0, 0, []), []);
        }
        var strength = PulseStrength.From(function);
        var first = Math.Max(0, function.FrameAt(onsets[0].Time) - 1);
        var last = Math.Min(function.Length - 1, function.FrameAt(onsets[^1].Time) + 1);
        var hits = onsets.Select(o => (function.FrameAt(o.Time), o.Strength)).ToList();
        if (last - first <= 2 || tempo.SlowestPeriod(strength, first, last) is not { } period)
        {
            return (new BeatTrack(duration, onsets, [], 0, 0, []), []);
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
        var places = new (int Onset, int Frame)[frames.Count];
        for (var i = 0; i < frames.Count; i++)
        {
            var time = Math.Max(0, function.TimeOf(frames[i]));
            var near = Nearest(onsets, time);
            places[i] = (-1, frames[i]);
            if (Math.Abs(onsets[near].Time - time) <= SnapSeconds)
            {
                time = onsets[near].Time;
                places[i] = (near, frames[i]);
            }
            beats.Add(new Beat(time, Math.Min(1f, strength[frames[i]] / loudest), downbeats >= 0 && i % beatsPerBar == downbeats));
        }
        var changes = TempoChanges(beats);
        var main = changes.Count == 0 ? 60 / (path.MainPeriod * OnsetFunction.FrameSeconds) : MedianTempo(beats, 0, beats.Count);
        return (new BeatTrack(duration, onsets, beats, main, Confidence(strength, frames, path.Periods), changes), places);
    }

    private static int Nearest(IReadOnlyList<Onset> onsets, double time)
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
        var best = low;
        if (low > 0 && Math.Abs(onsets[low - 1].Time - time) < Math.Abs(onsets[best].Time - time))
        {
            best = low - 1;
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
    private static double Confidence(float[] strength, IReadOnlyList<int> frames, IReadOnlyList<double> periods)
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

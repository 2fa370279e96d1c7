using Platform.Audio;
using Platform.Audio.Decoding;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Wavelore;
using Wavelore.BeatFinding;
using Beat = Wavelore.Beat;

namespace HornDeck.Analysis;

/// <summary>
/// Records a clip's analysis without a window or a sound card: the sampler, a take with its live beat detector and
/// its recorder run on a headless host with the manual audio device, one frame and one fixed step of
/// <see cref="StepSeconds"/> at a time, each after rendering that much sound, as fast as the machine goes. The
/// result is the file the Analysis screen writes when it records the same clip at that frame rate.
/// </summary>
public sealed class OfflineAnalysis
{
    /// <summary>Length of each simulated frame and fixed step.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>The output rate of the simulated device.</summary>
    public const int SampleRate = 48000;

    private const string SceneName = "OfflineAnalysis";
    private const string DoneSceneName = "OfflineAnalysisDone";

    // Source frames a voice may read beyond its playing position: its resampler's buffer (1024 frames), with room to spare.
    private const int ReadAheadFrames = 4096;

    // Steps between collections of the young objects (20 s of sound). The steps leave a little garbage each, which
    // would otherwise pile up to the collector's whole young budget (tens of MB on a machine with a large cache)
    // before it looks; collected now and then, the memory of a long run stays what it holds.
    private const int StepsPerCollection = 1000;

    /// <summary>Analyses <paramref name="clip"/> into <paramref name="folder"/> + <paramref name="fileName"/> + ".txt"; <paramref name="progress"/> hears the share done (0..1) now and then.</summary>
    public static AudioRecorder Run(AudioClip clip, AnalysisSettings settings, string folder, string fileName, Log log, Action<float>? progress = null) =>
        Run(WholeDecoding.Done(clip), settings, folder, fileName, log, progress);

    /// <summary>
    /// Analyses the clip of <paramref name="decoding"/> as <see cref="Run(AudioClip, AnalysisSettings, string, string, Log, Action{float}?)"/>
    /// does while it may still be decoding: each step first waits until every frame the voice can read in it is
    /// decoded, so the result is the same as for the finished clip. Throws <see cref="AudioDecodeException"/>, before
    /// anything is written, when decoding fails.
    /// </summary>
    public static AudioRecorder Run(IClipDecoding decoding, AnalysisSettings settings, string folder, string fileName, Log log, Action<float>? progress = null) =>
        Record(decoding, settings, folder, fileName, log, progress).Recorder;

    /// <summary>
    /// Analyses as <see cref="Run(IClipDecoding, AnalysisSettings, string, string, Log, Action{float}?)"/> does and
    /// also returns what the beat finder found, when the settings take the beats from it. The finder listens to
    /// the whole clip on another thread while the rows are recorded; its beats (or hits), each with the RMS level
    /// there, go into the record before it is written, in time order.
    /// </summary>
    public static OfflineResult Record(IClipDecoding decoding, AnalysisSettings settings, string folder, string fileName, Log log, Action<float>? progress = null)
    {
        var clip = decoding.Clip;
        var finding = settings.Beats == BeatSource.Live ? null : FindBeats(decoding);
        var device = new ManualAudioDevice(SampleRate);
        // The analysis reads each voice's own output; nothing hears the mix, so it needs no limiting.
        using var engine = new AudioEngine(SampleRate) { LimitsOutput = false };
        device.Start(engine);
        var services = new ServiceRegistry().Add(log).Add(engine);
        var host = new GameHost(services);
        host.Time.FixedDeltaTime = StepSeconds;
        AnalysisTake? take = null;
        host.Scenes.Register(SceneDefinition.Of(DoneSceneName));
        host.Scenes.Register(SceneDefinition.Of(SceneName, scene =>
        {
            var sampler = new AudioSampler { playOnAwake = false };
            take = AnalysisTake.Create(scene, sampler, clip, settings, detectBeats: finding is null, fileName, folder);
            scene.CreateObject("AudioSampler").Attach(sampler);
        }));
        host.Scenes.Load(SceneName);
        var recorder = take!.Recorder!;
        var framesPerStep = (int)Math.Round(StepSeconds * SampleRate);
        var expectedSteps = Math.Max(1, (int)(clip.Length / StepSeconds));
        var output = new float[framesPerStep * 2];
        // From this many rendered output frames on, the voice may have played the whole clip.
        var lastStepFrames = (long)(clip.Length * SampleRate) - framesPerStep;
        ClipBeats? found = null;
        try
        {
            host.Step(StepSeconds);
            // The rows are written, not read back: kept on disk, they do not grow the memory with the clip's length.
            recorder.audioData?.KeepRowsOnDisk();
            recorder.StartRecording();
            long rendered = 0;
            for (var step = 0; !recorder.doneRecording && step <= expectedSteps + 1000; step++)
            {
                rendered += framesPerStep;
                decoding.WaitFor(((rendered * clip.Frequency) + SampleRate - 1) / SampleRate + ReadAheadFrames);
                device.Render(output);
                // The recorder writes its file in the step that finds the voice stopped: the found beats go in before.
                if (found is null && finding is not null && (!take.Voice.IsPlaying || rendered >= lastStepFrames))
                {
                    found = finding.GetAwaiter().GetResult();
                    RecordBeats(recorder, found, settings.Beats);
                }
                host.Step(StepSeconds);
                if (step % StepsPerCollection == StepsPerCollection - 1)
                {
                    GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                }
                if (step % 250 == 0)
                {
                    progress?.Invoke(Math.Min(1f, step / (float)expectedSteps));
                }
            }
            progress?.Invoke(1f);
        }
        finally
        {
            // Leaving the scene disables the sampler, detector and recorder: none stays the sampler instance or on an event.
            host.Scenes.Load(DoneSceneName);
            device.Stop();
            recorder.audioData?.ReleaseRows();
        }
        return new OfflineResult(recorder, found?.Track);
    }

    // The finder reads the clip on a worker; a paced decoding is followed, so the file is decoded once for both.
    private static Task<ClipBeats> FindBeats(IClipDecoding decoding)
    {
        if ((decoding as PacedDecoding)?.Follow() is not { } follower)
        {
            return Task.Run(() => ClipBeats.Find(decoding.ClipForAnotherReader(), new BeatFinder()));
        }
        var clip = decoding.Clip;
        return Task.Run(() =>
        {
            using (follower)
            {
                return ClipBeats.Find(clip, follower, new BeatFinder());
            }
        });
    }

    private static void RecordBeats(AudioRecorder recorder, ClipBeats found, BeatSource source)
    {
        var times = source == BeatSource.Onsets ? found.Track.Onsets.Select(o => o.Time) : found.Track.Beats.Select(b => b.Time);
        var levels = source == BeatSource.Onsets ? found.OnsetLevels : found.BeatLevels;
        foreach (var (time, level) in times.Zip(levels))
        {
            recorder.RecordBeat(new Beat((float)time, level, compress: false));
        }
    }
}

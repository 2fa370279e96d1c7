/*
 * Checks the playback clock of AudioSampler and how its audible and silent voices follow play,
 * pause, seek, stop and a pre-beat offset. Handlers on the static AudioUpdate and OnStop events
 * write to one list of strings, so tests can compare the order of stops and updates as well as
 * their values. Each test loads clips into the rig, gives transport commands and advances frames,
 * 0.02 s long unless stated. The clock is compared closely, the voices' own positions within a
 * range.
 */
using Platform.Diagnostics;
using Wavelore;

namespace Wavelore.Tests.Analysis;

public sealed class SamplerClockTests : IDisposable
{
    private readonly SamplerRig rig = new();
    private readonly List<string> events = [];

    public SamplerClockTests()
    {
        AudioSampler.AudioUpdate += OnUpdate;
        AudioSampler.OnStop += OnStopped;
    }

    [Fact]
    public void HandlersSeeTheClockAsItStoodAtTheStartOfEachFrame()
    {
        var sampler = rig.Load([Clips.Sine(440, 2, 48000)]);
        rig.Advance(2);
        // Frames that pass before Play raise no updates.
        Assert.Empty(events);

        sampler.Play();
        rig.Advance(3, 0.25f);

        // The frame length is added only after the handlers have run: the third update still sees
        // 0.5, and the clock reads 0.75 afterwards.
        Assert.Equal(["update 0 0.25", "update 0.25 0.25", "update 0.5 0.25"], events);
        Assert.Equal(0.75f, sampler.GetAudioTime());
    }

    [Fact]
    public void PauseFreezesTheClockAndTheVoiceAndPlayResumesBoth()
    {
        var sampler = rig.Load([Clips.Sine(440, 5, 48000)]);
        sampler.Play();
        rig.Advance(25);
        sampler.Pause();
        rig.Advance(10);
        // Read after ten paused frames. A voice that had kept running would be near 0.7 s, not 0.5
        // s.
        var paused = rig.Voices[0].Time;
        Assert.False(sampler.IsPlaying(), "sampler.IsPlaying() is true");
        Assert.False(sampler.IsPlaying(0), "sampler.IsPlaying(0) is true");
        Assert.Equal(0.5f, sampler.audioTimer, 4);
        Assert.InRange(paused, 0.45f, 0.55f);

        sampler.Play();
        rig.Advance(5);

        Assert.Equal(0.6f, sampler.audioTimer, 4);
        Assert.InRange(rig.Voices[0].Time, paused + 0.05f, paused + 0.15f);
    }

    [Fact]
    public void ASeekWhileStoppedIsWhereTheVoicesStartWhenPlayed()
    {
        var sampler = rig.Load([Clips.Sine(440, 5, 48000)], silentClips: [Clips.Sine(440, 5, 48000)]);
        sampler.SetAudioTime(2f);
        sampler.Play();
        sampler.PlayPreBeatSources();
        rig.Advance(5);

        // The sought 2 s plus five frames of 0.02 s.
        Assert.Equal(2.1f, sampler.audioTimer, 4);
        Assert.InRange(rig.Voices[0].Time, 2.05f, 2.15f);
        Assert.InRange(rig.SilentVoices[0].Time, 2.05f, 2.15f);
    }

    [Fact]
    public void StopWhilePausedRewindsEverythingAndRaisesTheStopEventEveryTime()
    {
        var sampler = rig.Load([Clips.Sine(440, 5, 48000)], silentClips: [Clips.Sine(440, 5, 48000)]);
        sampler.PlayPreBeatSources();
        sampler.Play();
        rig.Advance(20);
        sampler.Pause();
        rig.Advance(1);
        // Drops the updates from playing, so the list below holds only what Stop raises.
        events.Clear();

        sampler.Stop();
        rig.Advance(1);
        // The sampler is already stopped here, and the event must be raised all the same.
        sampler.Stop();

        Assert.Equal(["stop", "stop"], events);
        Assert.Equal(0f, sampler.audioTimer);
        Assert.Equal(0f, rig.Voices[0].Time);
        Assert.True(rig.SilentVoices[0].IsPlaying, "silent voices are not stopped");
        // Rewound by the first Stop but left playing, so it may have moved on by about the one
        // frame since.
        Assert.InRange(rig.SilentVoices[0].Time, 0f, 0.05f);
    }

    [Fact]
    public void PlayFromTheBeginningLogsStopsOnceAndRestartsAtZero()
    {
        var sampler = rig.Load([Clips.Sine(440, 5, 48000)]);
        sampler.Play();
        rig.Advance(10);
        events.Clear();

        sampler.PlayFromBeginning();
        rig.Advance(1);

        // The single stop comes before the update at 0, so listeners can reset before the new pass
        // begins.
        Assert.Equal(["stop", "update 0 0.02"], events);
        Assert.True(rig.Test.HasLog(LogLevel.Info, "PlayFromBeginning"), $"the log holds no such line:\n{rig.Test.LogText}");
        Assert.True(sampler.IsPlaying(0), "sampler.IsPlaying(0) is false");
    }

    [Fact]
    public void APreBeatOffsetRunsTheClockAndSilentVoicesAheadOfTheAudibleOnes()
    {
        var sampler = rig.Load([Clips.Sine(440, 5, 48000)], silentClips: [Clips.Sine(440, 5, 48000)]);

        sampler.PlayWithPreBeatOffset(2f);
        rig.Advance(1);
        Assert.Equal("update 0 0.02", events[0]);
        Assert.True(rig.SilentVoices[0].IsPlaying, "rig.SilentVoices[0].IsPlaying is false");
        Assert.False(rig.Voices[0].IsPlaying, "rig.Voices[0].IsPlaying is true");

        // Makes 99 frames in all, 1.98 s, just short of the 2 s offset. The two after it reach
        // 2.02 s, by which time the audible voice must have started.
        rig.Advance(98);
        Assert.False(rig.Voices[0].IsPlaying, "rig.Voices[0].IsPlaying is true");
        rig.Advance(2);
        Assert.True(rig.Voices[0].IsPlaying, "rig.Voices[0].IsPlaying is false");
        Assert.Equal(2.02f, sampler.audioTimer, 3);
    }

    [Fact]
    public void TheFirstSamplerEnabledIsTheInstanceAndDisablingAnyClearsIt()
    {
        AudioSampler second = null!;
        // The second sampler has neither voices of its own nor an AudioSource on its object.
        var first = rig.Load([null], extra: scene => second = scene.CreateObject("second").Attach(new AudioSampler { playOnAwake = false }));
        Assert.Same(first, AudioSampler.instance);
        Assert.True(rig.Test.HasLog(LogLevel.Error, "Error! no audio sources attached to AudioSampler"), $"the log holds no such line:\n{rig.Test.LogText}");

        // The second sampler is not the instance, yet disabling it clears the reference. The first
        // stays enabled but does not take it back, so the next one enabled does.
        second.Enabled = false;
        Assert.Null(AudioSampler.instance);
        second.Enabled = true;
        Assert.Same(second, AudioSampler.instance);
    }

    [Fact]
    public void ASamplerWithoutVoicesTakesItsOwnObjectsVoiceAndPlaysOnAwake()
    {
        Platform.Audio.AudioSource own = null!;
        // Loads the scene directly, since the sampler here must be given no voices and must find
        // the AudioSource beside it.
        rig.Test.Load(scene =>
        {
            var obj = scene.CreateObject("sampler");
            own = obj.Attach(new Platform.Audio.AudioSource { Clip = Clips.Sine(440, 2, 48000) });
            obj.Attach(new AudioSampler());
        });
        rig.Advance(2);

        Assert.Same(own, AudioSampler.instance!.audioSources.Single());
        // Play was not called; a new AudioSampler starts by itself unless playOnAwake is turned
        // off.
        Assert.True(AudioSampler.instance.IsPlaying(), "AudioSampler.instance.IsPlaying() is false");
        Assert.True(own.IsPlaying, "own.IsPlaying is false");
    }

    public void Dispose()
    {
        // The events are static, so handlers left on them would receive updates from later tests.
        AudioSampler.AudioUpdate -= OnUpdate;
        AudioSampler.OnStop -= OnStopped;
        rig.Dispose();
    }

    /// <summary>
    /// The invariant format keeps the decimal point in every culture, and rounding hides float
    /// noise, so 0.02f prints as 0.02.
    /// </summary>
    private void OnUpdate(float time, float deltaTime) => events.Add(FormattableString.Invariant($"update {Math.Round(time, 4)} {Math.Round(deltaTime, 4)}"));

    private void OnStopped() => events.Add("stop");
}

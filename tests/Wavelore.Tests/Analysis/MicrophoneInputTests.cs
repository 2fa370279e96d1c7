/*
 * Feeds a MicrophoneInput by hand and checks device choice, playback delay, what a sampler hears
 * through it and its overlay. Start builds a TestHost around the shared engine and a
 * ManualCaptureDevice, then loads a scene where one object carries both the AudioSource and the
 * microphone. Captured audio, rendered output and scene updates advance only through Feed, Render
 * and Step, so each test fixes their order itself. Positions in the captured clip count frames at
 * the capture rate.
 */
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Diagnostics;
using Platform.Scenes;
using Testing;
using Wavelore;

namespace Wavelore.Tests.Analysis;

/// <summary>
/// The microphone on the headless host: the real audio engine on a manual output device, and a manual capture
/// device that the test feeds at the capture rate, in step with the rendered output.
/// </summary>
public sealed class MicrophoneInputTests : IDisposable
{
    private const int OutputRate = 48000;
    /// <summary>
    /// Half the output rate, so each captured frame stands for two rendered ones.
    /// </summary>
    private const int CaptureRate = 24000;

    private readonly ManualAudioDevice output = new(OutputRate);
    private readonly AudioEngine engine = new(OutputRate);
    private readonly AudioMixer silentMixer = new("silentMic");
    private ManualCaptureDevice capture = new();
    /// <summary>
    /// Null until a test builds its host, which is why Dispose uses a null-conditional call.
    /// </summary>
    private TestHost test = null!;

    public MicrophoneInputTests()
    {
        output.Start(engine);
        // Minus infinity decibels is a gain of zero, so whatever is routed to this group reaches
        // the speakers as exact zeros.
        silentMixer.Master.VolumeDb = float.NegativeInfinity;
    }

    /// <summary>
    /// Columns are device names, requested number, expected device and whether a warning is due. A
    /// number outside the list on either side, such as 2 of 2 or -1, falls back to device 0 with a
    /// warning; an empty list gives NoDeviceName without one, whatever the number.
    /// </summary>
    public static TheoryData<string[], int, string, bool> Choices => new()
    {
        { ["Desk microphone", "Headset"], 0, "Desk microphone", false },
        { ["Desk microphone", "Headset"], 1, "Headset", false },
        { ["Desk microphone", "Headset"], 2, "Desk microphone", true },
        { ["Desk microphone"], -1, "Desk microphone", true },
        { [], 0, AudioCaptureDevice.NoDeviceName, false },
        { [], 3, AudioCaptureDevice.NoDeviceName, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void StartLogsEveryDeviceAndCapturesTheChosenOneIntoAFiveSecondLoopingClip(string[] devices, int deviceNum, string chosen, bool warned)
    {
        var mic = Start(devices, m => m.deviceNum = deviceNum);

        var lines = test.Logs.Where(e => e.Message.StartsWith("Device: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(devices.Select((name, i) => "Device: " + i + ": " + name), lines.Select(e => e.Message));
        Assert.All(lines, e => Assert.Equal(LogLevel.Info, e.Level));
        var warnings = test.Logs.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
        // Compares the full set of warnings, so an unrelated one fails the test as well.
        Assert.Equal(warned ? [$"Input device {deviceNum} is not in the list of {devices.Length}; listening to device 0 ({chosen})."] : [], warnings);

        Assert.Equal(chosen, mic.currentAudioInput);
        Assert.Equal(devices, mic.inputDevices);
        Assert.True(capture.IsRecording(chosen), "capture.IsRecording(chosen) is false");
        var clip = mic.aSource!.Clip!;
        Assert.Equal((5 * CaptureRate, 1, CaptureRate), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Same(silentMixer.Master, mic.aSource.OutputGroup);

        // The capture loops: more than the clip's length keeps going round.
        Assert.Equal(6 * CaptureRate, capture.Feed(chosen, new float[6 * CaptureRate]));
        // Six seconds into a five second clip: 144000 mod 120000 leaves the head at 24000.
        Assert.Equal(CaptureRate, capture.GetPosition(chosen));
    }

    /// <summary>
    /// The default delay comes to 720 frames, 0.03 s at 24000 Hz. Exactly 720 is not enough; 721
    /// starts the voice at 721 - 720 = 1, and 1000 starts it at 280.
    /// </summary>
    [Theory]
    [InlineData(500, false, 0)]
    [InlineData(720, false, 0)]
    [InlineData(721, true, 1)]
    [InlineData(1000, true, 280)]
    public void TheVoiceStartsOnlyOnceMoreThanTheDelayIsCapturedAndThenTrailsTheHeadByIt(int captured, bool playing, long position)
    {
        var mic = Start(["Desk microphone"]);
        Assert.False(mic.aSource!.IsPlaying, "mic.aSource!.IsPlaying is true");

        capture.Feed("Desk microphone", new float[captured]);
        test.Step();

        Assert.Equal(playing, mic.aSource.IsPlaying);
        Assert.Equal(position, mic.aSource.TimeSamples);
    }

    [Fact]
    public void APlayingVoiceIsLeftAloneAndAStoppedOneGoesBackBehindTheCaptureHead()
    {
        var mic = Start(["Desk microphone"], m => m.delay = 0.1f);
        capture.Feed("Desk microphone", new float[3000]);
        test.Step();
        // A delay of 0.1 s is 2400 frames, and 3000 - 2400 is 600.
        Assert.Equal(600, mic.aSource!.TimeSamples);

        // Drifted far from the head, but playing: untouched.
        mic.aSource.TimeSamples = 40;
        capture.Feed("Desk microphone", new float[5000]);
        test.Step(3);
        Assert.True(mic.aSource.IsPlaying, "mic.aSource.IsPlaying is false");
        // Step renders no audio, so the position could only have moved if the microphone had reset
        // it.
        Assert.Equal(40, mic.aSource.TimeSamples);

        mic.aSource.Stop();
        test.Step();
        Assert.True(mic.aSource.IsPlaying, "mic.aSource.IsPlaying is false");
        // The head stands at 3000 + 5000 = 8000 frames, and the restarted voice goes 2400 behind
        // it.
        Assert.Equal(8000 - 2400, mic.aSource.TimeSamples);
    }

    [Theory]
    [InlineData(0.002f, false)]
    [InlineData(0.5f, true)]
    public void TheSamplerHearsALoudMicrophoneAndFiltersOutAQuietOneWhileTheSpeakersStaySilent(float amplitude, bool heard)
    {
        AudioSampler sampler = null!;
        // The sampler listens to the microphone's own voice, which is why the extra callback is
        // handed that AudioSource.
        var mic = Start(["Desk microphone"], extra: (scene, voice) =>
            sampler = scene.CreateObject("AudioSampler").Attach(new AudioSampler { audioSources = [voice], playOnAwake = false, usingMic = true }));
        var tone = Signals.SineClip(140.625, 2, CaptureRate, amplitude);
        var sound = new float[tone.Samples];
        tone.TryGetData(sound, 0);
        sampler.Play();

        var speakers = new List<float>();
        // 480 captured frames, 960 rendered frames and the 0.02 s step are the same length of
        // time. Unequal sizes would let the voice drift away from the capture head. A last partial
        // block is dropped.
        for (var at = 0; at + 480 <= sound.Length; at += 480)
        {
            capture.Feed("Desk microphone", sound.AsSpan(at, 480));
            speakers.AddRange(output.Render(960));
            test.Step(1, 0.02f);
        }

        Assert.True(mic.aSource!.IsPlaying, "mic.aSource!.IsPlaying is false");
        var bass = sampler.GetFrequencyVol(0, FrequencyRange.Bass, false, false);
        var rms = sampler.GetRMS(0, false, false);
        if (heard)
        {
            Assert.InRange(bass, 0.01f, 1f);
            // A sine of amplitude 0.5 has an RMS of 0.5 / sqrt(2), about 0.354.
            Assert.InRange(rms, 0.3f, 0.4f);
        }
        else
        {
            // Exact zeros are expected: a quiet input is cut off, not merely reported as small.
            Assert.Equal((0f, 0f), (bass, rms));
        }
        // The speakers get zeros even in the loud case, so the sampler's readings do not depend on
        // the mixer group's volume.
        Assert.All(speakers, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDebugOverlayNamesTheDeviceInUse(bool debug)
    {
        // Picks the second device, so an overlay that showed the first name would not match.
        Start(["Desk microphone", "Headset"], m => (m.deviceNum, m.debug) = (1, debug));

        var label = test.Painter.Commands.Where(c => c.Text == "Headset").ToList();
        Assert.Equal(debug, label.Count == 1);
        Assert.All(label, c => Assert.Equal((10f, 10f), (c.Corners.Bounds.X, c.Corners.Bounds.Y)));
    }

    [Fact]
    public void WithoutAVoiceOnItsObjectTheMicrophoneReportsItAndCapturesNothing()
    {
        // Builds its own host because Start puts an AudioSource on the microphone's object.
        capture = new ManualCaptureDevice("Desk microphone");
        test = new TestHost(services => services.Add(engine).Add<IAudioCaptureDevice>(capture));
        test.Load(scene => scene.CreateObject("mic").Attach(new MicrophoneInput()));
        test.Step();

        Assert.Contains(test.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("needs an AudioSource", StringComparison.Ordinal));
        Assert.False(capture.IsRecording("Desk microphone"), "capture.IsRecording(\"Desk microphone\") is true");
    }

    public void Dispose()
    {
        // Loading an empty scene first removes the microphone while its capture device and engine
        // still exist.
        test?.Load(_ => { }, "Empty");
        capture.Dispose();
        output.Dispose();
        engine.Dispose();
    }

    private MicrophoneInput Start(string[] devices, Action<MicrophoneInput>? configure = null, Action<Scene, AudioSource>? extra = null)
    {
        capture = new ManualCaptureDevice(devices);
        test = new TestHost(services => services.Add(engine).Add<IAudioCaptureDevice>(capture));
        MicrophoneInput mic = null!;
        test.Load(scene =>
        {
            var owner = scene.CreateObject("microphone");
            var voice = owner.Attach(new AudioSource());
            mic = owner.Attach(new MicrophoneInput { mixer = silentMixer.Master });
            // Runs after Attach, yet the chosen device must follow these settings, so the
            // microphone may not open a device before this callback has run.
            configure?.Invoke(mic);
            extra?.Invoke(scene, voice);
        });
        return mic;
    }
}

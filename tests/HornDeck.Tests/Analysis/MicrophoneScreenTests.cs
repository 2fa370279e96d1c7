/*
 * Drives the Analysis screen through its own controls and checks what it hears, shows and paints.
 * Open starts the app with named input devices and must come first in each test, since everything
 * else, Dispose included, uses the app it sets. Hear then passes sound through the capture device,
 * the audio engine and the screen in small equal steps, and returns the rendered output. The tests
 * read the outcome from the detector of the current take, the labels, the paint commands and the
 * capture device's recording state.
 */
using HornDeck.Analysis;
using HornDeck.Main;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Platform.UI.Controls;
using Testing;
using Wavelore;

namespace HornDeck.Tests.Analysis;

/// <summary>
/// The Analysis screen listening to a microphone: the manual capture device is fed a click train at the capture rate
/// in step with the rendered output, as a real input device would deliver it while the mix plays.
/// </summary>
[Collection(AnalysisCollection.Name)]
public sealed class MicrophoneScreenTests : IDisposable
{
    /// <summary>
    /// At 24000 frames a second, a step of 480 frames is 0.02 seconds of sound.
    /// </summary>
    private const int CaptureRate = 24000;
    private const int CaptureStep = 480;

    /// <summary>
    /// Null until Open sets it.
    /// </summary>
    private AppHost app = null!;

    [Fact]
    public void TheMicrophoneSourceCountsTheClicksItHearsAsBeatsAndPlaysNothingBack()
    {
        var screen = Open("Desk microphone", "Headset");
        app.Test.Select("sourceDropdown", AnalysisScreen.MicrophoneSource);
        app.Test.Step();

        Assert.Equal(["Desk microphone", "Headset"], app.Test.Get<Dropdown>("inputDropdown").Options);
        Assert.Equal("Input device", app.Test.Get<Label>("toneCaption").Text);
        // The tone list must not be found while the microphone is the source; the input list takes
        // its place.
        Assert.Null(app.Test.Scene.Find("toneDropdown"));
        Assert.Equal("Listening to Desk microphone", app.Test.Get<Label>("messageText").Text);
        Assert.True(screen.sampler.usingMic, "screen.sampler.usingMic is false");
        Assert.True(app.Capture.IsRecording("Desk microphone"), "app.Capture.IsRecording(\"Desk microphone\") is false");

        // The clicks' positions come back with the samples, so the expected beat count follows
        // from the signal and is not a number to keep in step by hand.
        var clicks = Signals.ClickTrain(4, CaptureRate, first: 1, interval: 0.5, out var clickFrames);
        var speakers = Hear("Desk microphone", clicks);

        var beats = screen.CurrentTake!.Detector!.numBeats;
        Assert.Equal(clickFrames.Count, beats);
        Assert.Equal("Beats: " + beats, app.Test.Get<Label>("beatCountText").Text);
        var commands = app.Test.Painter.Commands;
        // The overlay's device name is recognised by its text and its corner at (10, 10); the text
        // alone could also match the input dropdown.
        Assert.Contains(commands, c => c.Text == "Desk microphone" && c.Corners.Bounds.X == 10 && c.Corners.Bounds.Y == 10);
        // At least one white rectangle must be taller than a pixel; flat ones do not count.
        Assert.Contains(commands, c => c.Kind == PaintKind.Texture && c.Texture == Texture2D.White && c.Corners.Bounds.Height > 1f);
        // Each rendered sample must be exactly zero: the captured sound is analysed but must not
        // reach the speakers.
        Assert.All(speakers, s => Assert.Equal(0f, s));

        // Leaving the screen has to let the device go, which is checked after one more frame.
        app.Test.Click("backButton");
        app.Test.Step();
        Assert.False(app.Capture.IsRecording("Desk microphone"), "app.Capture.IsRecording(\"Desk microphone\") is true");
    }

    [Fact]
    public void PickingAnotherDeviceListensToItAndGoingBackToTonesLetsTheMicrophoneGo()
    {
        var screen = Open("Desk microphone", "Headset");
        app.Test.Select("sourceDropdown", AnalysisScreen.MicrophoneSource);
        app.Test.Step();
        // Options are picked by index in the order given to Open, so 1 is the headset.
        app.Test.Select("inputDropdown", 1);
        app.Test.Step();

        // The old device must be let go as well as the new one started, or two would record at
        // once.
        Assert.False(app.Capture.IsRecording("Desk microphone"), "app.Capture.IsRecording(\"Desk microphone\") is true");
        Assert.True(app.Capture.IsRecording("Headset"), "app.Capture.IsRecording(\"Headset\") is false");
        Assert.Equal("Listening to Headset", app.Test.Get<Label>("messageText").Text);
        Hear("Headset", Signals.ClickTrain(1, CaptureRate, first: 0.5, interval: 0.5, out _));
        Assert.True(screen.CurrentTake!.Voice.IsPlaying, "screen.CurrentTake!.Voice.IsPlaying is false");

        // With the microphone as source the button only explains itself; the missing Analysis
        // folder shows that no recording was begun on disk.
        app.Test.Click("recordButton");
        Assert.Equal("Recording and replay take a tone: switch the source to Tone.", app.Test.Get<Label>("messageText").Text);
        Assert.False(Directory.Exists(Path.Combine(app.DataFolder, "Analysis")), "Directory.Exists(Path.Combine(app.DataFolder, \"Analysis\")) is true");

        app.Test.Select("sourceDropdown", AnalysisScreen.ToneSource);
        app.Test.Step();
        Assert.False(app.Capture.IsRecording("Headset"), "app.Capture.IsRecording(\"Headset\") is true");
        Assert.Null(app.Test.Scene.Find("inputDropdown"));
        Assert.Equal("Tone", app.Test.Get<Label>("toneCaption").Text);
        // Playing a tone after the switch shows that the sampler has left microphone mode and not
        // just that the controls changed.
        app.Test.Click("playButton");
        Assert.False(screen.sampler.usingMic, "screen.sampler.usingMic is true");
        Assert.Equal("Playing Telolet Klasik", app.Test.Get<Label>("messageText").Text);
    }

    [Fact]
    public void WithoutAnInputDeviceTheScreenListensToNoneInSilence()
    {
        var screen = Open();
        app.Test.Select("sourceDropdown", AnalysisScreen.MicrophoneSource);
        // There is no device to feed, so time passes by rendering three seconds of the mix instead
        // of through Hear.
        app.Listen(3f);

        Assert.Equal(["none"], app.Test.Get<Dropdown>("inputDropdown").Options);
        // The silent input is cut by the microphone threshold in every query: the overlay shows it, the log keeps no trace of it.
        Assert.DoesNotContain(app.Test.Logs, e => e.Message.StartsWith("Mic Filtered Out", StringComparison.Ordinal));
        Assert.Equal("Capturing silence: there is no input device.", app.Test.Get<Label>("messageText").Text);
        Assert.Contains(app.Test.Painter.Commands, c => c.Text == "none" && c.Corners.Bounds.X == 10);
        // The capture runs under the name "none", so the rest of the screen has a take to work
        // with even without a device.
        Assert.True(app.Capture.IsRecording("none"), "app.Capture.IsRecording(\"none\") is false");
        Assert.Equal(0, screen.CurrentTake!.Detector!.numBeats);
        Assert.DoesNotContain(app.Test.Logs, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AnInputDeviceThatDoesNotOpenIsNamedWithTheReasonAndSilenceIsCaptured()
    {
        var screen = Open("Desk microphone", "Headset");
        // Only the headset is made to fail, and before the source is chosen; the first device must
        // still open normally.
        app.Capture.FailToOpen("Headset", "device busy");
        app.Test.Select("sourceDropdown", AnalysisScreen.MicrophoneSource);
        app.Test.Step();
        Assert.Equal("Listening to Desk microphone", app.Test.Get<Label>("messageText").Text);

        app.Test.Select("inputDropdown", 1);
        app.Test.Step(2);

        Assert.Equal("Capturing silence: \"Headset\" did not open (device busy).", app.Test.Get<Label>("messageText").Text);
        // IsRecording is true here although the device did not open, so it does not prove that
        // real sound arrives; the message is what tells the two apart.
        Assert.True(app.Capture.IsRecording("Headset"), "app.Capture.IsRecording(\"Headset\") is false");
        Assert.Equal(0, screen.CurrentTake!.Detector!.numBeats);
    }

    /// <summary>
    /// Goes to the main scene before disposing the host, so the Analysis screen is left even when a
    /// test fails halfway. A test that never called Open would fail here on the null app.
    /// </summary>
    public void Dispose()
    {
        app.Load(MainScene.SceneName);
        app.Dispose();
    }

    private AnalysisScreen Open(params string[] inputDevices)
    {
        app = new AppHost(inputDevices);
        app.Load(AnalysisScene.SceneName);
        return app.Test.Get<AnalysisScreen>("AnalysisScreen");
    }

    // Feeds the device in steps of 20 ms, rendering the mix and stepping a frame after each; returns what was played.
    private List<float> Hear(string device, float[] sound)
    {
        var played = new List<float>();
        // The output frames that last as long as one capture step: at an output rate of 48000 that
        // is 480 * 48000 / 24000 = 960. Multiplying first keeps the whole-number division from
        // losing the ratio.
        var outputFrames = CaptureStep * app.Audio.SampleRate / CaptureRate;
        // A remainder shorter than one step is not fed.
        for (var at = 0; at + CaptureStep <= sound.Length; at += CaptureStep)
        {
            // Feeding comes before rendering, and the frame step last, so each frame sees the
            // sound of its own 20 ms.
            app.Capture.Feed(device, sound.AsSpan(at, CaptureStep));
            played.AddRange(app.Audio.Render(outputFrames));
            app.Test.Step(1, CaptureStep / (float)CaptureRate);
        }
        return played;
    }
}

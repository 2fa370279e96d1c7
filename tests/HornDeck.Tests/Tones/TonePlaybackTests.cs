/*
 * Checks single-tone playback by driving the headless app as a user does: pick a dropdown entry,
 * click play or stop, then read the title and index labels, the log and the rendered mix. A test
 * first loads a screen, with the shipped tones through StartMain or with short clips of its own
 * through StartWith, because the controls exist only after that. Whether sound comes out is judged
 * by the peak of what Listen returns. A file that has to be decoded starts or fails some frames
 * after the click, so those tests wait with StepUntil before asserting.
 */
using Platform.Diagnostics;
using Testing;

namespace HornDeck.Tests.Tones;

public sealed class TonePlaybackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test, so each has an app of its own;
    /// created without a host, the helper makes one and disposes it.
    /// </summary>
    private readonly TonePlayerApp app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void ABuiltInTonePlaysAtOnceAndStopSilencesIt()
    {
        app.StartMain();
        app.Test.Select("soundDropdownTMP", 2);

        app.Test.Click("playSoundButton");

        Assert.Equal("Lintas Jawa", app.Text("soundTitleTMP"));
        // The dropdown counts from 0 and the label from 1, so option 2 reads as 3.
        Assert.Equal("3", app.Text("indexPlayedTMP"));
        Assert.True(Signals.Peak(app.App.Listen(0.3f)) > 0.01f, "Signals.Peak(app.App.Listen(0.3f)) > 0.01f is false");

        app.Test.Click("stopSoundButton");

        Assert.Equal("Playback Stopped", app.Text("soundTitleTMP"));
        Assert.Equal("No Audio Playing", app.Text("indexPlayedTMP"));
        Assert.True(app.Test.HasLog(LogLevel.Info, "Audio stopped."), $"the log holds no such line:\n{app.Test.LogText}");
        // The mixer still gives out delayed sound after a stop, so one latency is listened away
        // first; otherwise the exact zero below would fail on that tail.
        app.App.Listen(TonePlayerApp.MixLatencySeconds);
        Assert.Equal(0f, Signals.Peak(app.App.Listen(0.2f)));
    }

    [Fact]
    public void StopWhileNothingPlaysLeavesTheLabelsAsTheyAre()
    {
        app.StartWith(TonePlayerApp.Tones("A"));
        app.Test.Click("playSoundButton");
        // The clip lasts 0.1 s, so 0.3 s of listening carries it past its end without a stop.
        app.App.Listen(0.3f);
        Assert.False(app.IsPlaying, "app.IsPlaying is true");

        app.Test.Click("stopSoundButton");

        Assert.Equal("A", app.Text("soundTitleTMP"));
        Assert.Equal("1", app.Text("indexPlayedTMP"));
        Assert.False(app.Test.HasLog(LogLevel.Info, "Audio stopped."), $"the log holds that line:\n{app.Test.LogText}");
    }

    [Fact]
    public void AnImportedMp3DecodesAndPlays()
    {
        app.StartMain();
        app.Import(app.CopyMp3());
        // Option 8 is the ninth entry: the import lands behind the eight shipped tones.
        app.Test.Select("soundDropdownTMP", 8);

        app.Test.Click("playSoundButton");

        Assert.Equal("Om Telolet Om", app.Text("soundTitleTMP"));
        Assert.Equal("9", app.Text("indexPlayedTMP"));
        Assert.Equal(8, app.Dropdown.Value);
        app.StepUntil(() => app.IsPlaying, "the decoded file plays");
        Assert.True(Signals.Peak(app.App.Listen(1f)) > 0.01f, "Signals.Peak(app.App.Listen(1f)) > 0.01f is false");
        Assert.DoesNotContain(app.Test.Logs, e => e.Level == LogLevel.Error);

        app.Test.Click("stopSoundButton");
        app.App.Listen(TonePlayerApp.MixLatencySeconds);
        Assert.Equal(0f, Signals.Peak(app.App.Listen(0.2f)));
    }

    [Fact]
    public void AFileThatIsGoneIsReportedAndTheToneThatPlaysGoesOn()
    {
        app.StartWith(TonePlayerApp.Tones("A"), "DefaultSample_0;/gone/away/Lost Tone.mp3");
        app.Test.Click("playSoundButton");
        app.Test.Select("soundDropdownTMP", 1);

        // The test does not listen to the mix between the two clicks, so A, only 0.1 s long, is
        // still sounding when the missing file is chosen.
        app.Test.Click("playSoundButton");
        app.Test.Step();

        Assert.True(app.Test.HasLog(LogLevel.Error, "File not found: /gone/away/Lost Tone.mp3"), $"the log holds no such line:\n{app.Test.LogText}");
        // The now-playing area says why the chosen tone is not heard; the tone that was sounding goes on.
        Assert.Equal("File not found: /gone/away/Lost Tone.mp3", app.Text("soundTitleTMP"));
        Assert.Equal("2", app.Text("indexPlayedTMP"));
        Assert.True(app.IsPlaying, "app.IsPlaying is false");
    }

    [Fact]
    public void AFailedFileDoesNotOverwriteTheTitleOfABuiltInToneStartedMeanwhile()
    {
        StartWithAFileThatIsNotMp3();
        app.Test.Click("playSoundButton");
        app.Test.Select("soundDropdownTMP", 0);
        app.Test.Click("playSoundButton");

        // The file is still being decoded when A starts, so its error arrives last; the log gets
        // it, but the labels must go on describing A.
        app.StepUntil(() => app.Test.Logs.Any(e => e.Level == LogLevel.Error), "the decoding fails");

        Assert.Equal("A", app.Text("soundTitleTMP"));
        Assert.Equal("1", app.Text("indexPlayedTMP"));
    }

    [Fact]
    public void AFileThatIsNotMp3IsReportedAsALoadingError()
    {
        StartWithAFileThatIsNotMp3();

        app.Test.Click("playSoundButton");
        app.StepUntil(() => app.Test.Logs.Any(e => e.Level == LogLevel.Error), "the decoding fails");

        var error = Assert.Single(app.Test.Logs, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Error loading audio: ", error.Message);
        // The prefix alone would satisfy the check above; the length shows that a reason follows
        // it.
        Assert.True(error.Message.Length > "Error loading audio: ".Length, "error.Message.Length > \"Error loading audio: \".Length is false");
        Assert.False(app.IsPlaying, "app.IsPlaying is true");
        Assert.Equal(error.Message, app.Text("soundTitleTMP"));
        Assert.Equal("2", app.Text("indexPlayedTMP"));
    }

    [Fact]
    public void TheDefaultSamplePathPlaysTheFirstBuiltInTone()
    {
        // The stored entry carries no number, so it stands for neither built-in position: both are
        // put back in front of it and it becomes option 2. Playing it shows the first clip's title
        // but its own position, 3.
        app.StartWith(TonePlayerApp.Tones("A", "B"), "DefaultSample");
        Assert.Equal(["A", "B", "DefaultSample"], app.Options);
        app.Test.Select("soundDropdownTMP", 2);

        app.Test.Click("playSoundButton");

        Assert.Equal("A", app.Text("soundTitleTMP"));
        Assert.Equal("3", app.Text("indexPlayedTMP"));
        Assert.True(app.IsPlaying, "app.IsPlaying is false");
    }

    [Fact]
    public void PlayWithAnEmptyListOnlyWarns()
    {
        app.StartWith([]);

        app.Test.Click("playSoundButton");
        app.Test.Click("deleteSoundButton");

        Assert.True(app.Test.HasLog(LogLevel.Warning, "No audio files available!"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.True(app.Test.HasLog(LogLevel.Warning, "Invalid selection!"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.False(app.InfoShown, "app.InfoShown is true");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    public void AtEveryWindowSizeTheControlsStayInTheirRegionAndWork(int width, int height)
    {
        app.StartMain();
        app.Test.Resize(width, height);

        var region = app.Test.Get<Platform.UI.RectTransform>("TonePlayerRegion").Rect;
        string[] controls = ["soundDropdownTMP", "totalAudioTMP", "addSoundButton", "saveSoundButton", "loadSoundButton", "deleteSoundButton",
            "indexPlayedTMP", "soundTitleTMP", "playSoundButton", "stopSoundButton", "inputField1", "inputField5", "multiPlayButton"];
        foreach (var name in controls)
        {
            var rect = app.Test.Get<Platform.UI.RectTransform>(name).Rect;
            // Touching the region's edge is allowed, since the comparisons include equality.
            Assert.True(rect.X >= region.X && rect.Y >= region.Y && rect.Right <= region.Right && rect.Bottom <= region.Bottom,
                $"{name} at {rect} leaves the region {region}");
            Assert.True(rect.Width >= 30 && rect.Height >= 24, $"{name} is too small to use: {rect}");
        }

        app.Test.Select("soundDropdownTMP", 1);
        app.Test.Click("playSoundButton");
        Assert.Equal("Klakson Bus Malam", app.Text("soundTitleTMP"));
        Assert.True(app.IsPlaying, "app.IsPlaying is false");
    }

    /// <summary>Tone A, then a stored file that is called .mp3 but holds text, selected.</summary>
    private void StartWithAFileThatIsNotMp3()
    {
        var fake = Path.Combine(app.App.DataFolder, "not really.mp3");
        // The file has to exist, or play would end at the not-found error and never reach the
        // decoder.
        File.WriteAllText(fake, "this is text, not MPEG audio, though it is called .mp3");
        app.StartWith(TonePlayerApp.Tones("A"), "DefaultSample_0;" + fake);
        app.Test.Select("soundDropdownTMP", 1);
    }
}

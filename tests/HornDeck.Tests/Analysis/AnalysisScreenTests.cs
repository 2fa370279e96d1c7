/*
 * Drives the Analysis screen through its named controls and judges it by its labels, its paint
 * commands and the files in the user's data folder. Tests that need the screen go through Open,
 * then move sound forward with app.Listen and frames with app.Test.Step. Recording, replay and the
 * offline command are tied together by one file, Analysis/Telolet_Klasik.txt: recording writes it,
 * replay reads it back and the command must reproduce it. Tones that the dropdown is to offer are
 * put on disk and in the settings before Open, because the list is checked straight after it.
 */
using HornDeck.Analysis;
using HornDeck.Main;
using HornDeck.Tests.Assets;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Platform.UI.Controls;
using Testing;
using Wavelore;

namespace HornDeck.Tests.Analysis;

[Collection(AnalysisCollection.Name)]
public sealed class AnalysisScreenTests : IDisposable
{
    private const int FramesPerStep = 960;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host is fresh for each
    /// and Dispose ends it.
    /// </summary>
    private readonly AppHost app = new();

    [Fact]
    public void APlayingToneShowsItsBandsOnTheOverlayAndCountsLiveBeats()
    {
        var screen = Open();
        Assert.Equal("Telolet Klasik", app.Test.Get<Dropdown>("toneDropdown").Options[0]);

        app.Test.Click("playButton");
        app.Listen(1.5f, FramesPerStep);
        // The bands are found by what is painted: a plain white texture stretched over one unit
        // tall is a bar with some level in it, which silence would not give.
        Assert.Contains(app.Test.Painter.Commands, c => c.Kind == PaintKind.Texture && c.Texture == Texture2D.White && c.Corners.Bounds.Height > 1f);
        Assert.Contains(app.Test.Painter.Commands, c => c.Text == "Source: 0");
        app.Listen(3f, FramesPerStep);

        // The expected count is the detector's own and not a fixed number, so the label is held to
        // what was heard however the detection is tuned.
        var detected = screen.CurrentTake!.Detector!.numBeats;
        Assert.True(detected > 0, $"expected detected > 0; detected is {detected}");
        Assert.Equal("Beats: " + detected, app.Test.Get<Label>("beatCountText").Text);
    }

    [Fact]
    public void RecordingSweepsTheTemporaryFilesThatKilledRecordingsLeftInTheAnalysisFolder()
    {
        Open();
        var analysis = Directory.CreateDirectory(Path.Combine(app.DataFolder, "Analysis")).FullName;
        // The name ends in the suffix that AtomicFile gives its temporary files, and the text
        // stops in the middle of a number, as when a process dies while writing. Sweeping has to
        // go by the name, as such content cannot be parsed.
        var killed = Path.Combine(analysis, ".0123456789ab" + Platform.Storage.AtomicFile.TempSuffix);
        File.WriteAllText(killed, "{\"clipLength\":4.2,\"bufferSize\":40");

        app.Test.Click("recordButton");
        app.Test.Step();

        Assert.False(File.Exists(killed), "the temporary file of a killed recording was left");
    }

    [Fact]
    public void RecordingWritesTheAnalysisIntoTheUsersDataFolderAndReplayBringsItsBeatsBack()
    {
        var screen = Open();
        app.Test.Click("recordButton");
        // Five seconds outlast the tone, which runs between 4.0 and 4.5 s. The recording therefore
        // ends by itself and the status can say it is done without a click on a stop button.
        app.Listen(5f, FramesPerStep);

        var file = Path.Combine(app.DataFolder, "Analysis", "Telolet_Klasik.txt");
        Assert.Equal(file, screen.RecordingPath);
        var status = app.Test.Get<Label>("recorderStatusText").Text;
        Assert.StartsWith("Done Recording · " + file, status, StringComparison.Ordinal);
        var recorder = screen.CurrentTake!.Recorder!;
        // The reader's own error text is the assertion message, so a file that fails to parse says
        // why in the test output.
        Assert.True(AudioDataFile.TryRead(File.OpenRead(file), out var data, out var error), error);
        Assert.Equal(recorder.numBeats, data.beats.Count);
        Assert.True(data.beats.Count > 0, "the tone has beats");
        Assert.Contains("Beats: " + recorder.numBeats, status, StringComparison.Ordinal);
        Assert.Equal($"Recorded Telolet Klasik: {recorder.numBeats} beats saved.", app.Test.Get<Label>("messageText").Text);

        var replayed = new List<(float Clock, float Beat)>();
        // Notes the sampler's clock at the moment of the event beside the time of the beat it
        // carries, so that both the order of the beats and their lead can be checked afterwards.
        void OnReplayed(Beat b) => replayed.Add((screen.sampler.audioTimer, b.time));
        app.Test.Get<Slider>("preBeatSlider").Value = 0.25f;
        // The event is static and would keep this handler, and the screen it captures, after the
        // test. That is why the removal stands in a finally block.
        AudioFileEventListener.OnBeatRecognized += OnReplayed;
        try
        {
            app.Test.Click("replayButton");
            // The replay announces one beat fewer than was recorded, since the first beat only
            // serves to time the first event. With exactly two recorded beats the message turns to
            // the singular.
            var coming = data.beats.Count - 1;
            Assert.Equal($"Replaying {coming} recorded {(coming == 1 ? "beat" : "beats")} 0.25 s early.", ShownOnceLoaded());
            app.Listen(4.5f, FramesPerStep);
        }
        finally
        {
            AudioFileEventListener.OnBeatRecognized -= OnReplayed;
        }

        // Each event passes the record after the one it is measured against: the first is due two lead times
        // before the first beat, every later one a lead time before the beat passed last.
        Assert.Equal(data.beats.Skip(1).Select(b => b.time), replayed.Select(e => e.Beat));
        // Worked through for beats at 1.0, 1.8 and 2.6 s with a lead of 0.25 s: the event carrying
        // 1.8 is due at 1.0 - 0.5 = 0.5 s and the one carrying 2.6 at 1.8 - 0.25 = 1.55 s. Zip
        // drops the last due time, which has no event.
        var due = data.beats.Select((b, i) => b.time - (i == 0 ? 0.5f : 0.25f));
        // An event can only be raised when a step runs, so it may come late by about one step but
        // not early.
        Assert.All(replayed.Zip(due), pair => Assert.InRange(pair.First.Clock, pair.Second, pair.Second + 0.021f));
        Assert.Equal("Replayed: " + replayed.Count, app.Test.Get<Label>("replayCountText").Text);
        Assert.Equal(data.beats.Count - 1, replayed.Count);
        Assert.Equal("Lead time: 0.25 s", app.Test.Get<Label>("preBeatText").Text);
    }

    /// <summary>
    /// Two failures that arrive differently: a missing file is reported within the click, while a
    /// damaged one is only found out by loading it, so its message has to be waited for.
    /// </summary>
    [Fact]
    public void ReplayWithoutARecordingOrOfADamagedOneSaysSo()
    {
        Open();
        app.Test.Click("replayButton");
        Assert.Equal("No recording of Telolet Klasik yet: press Record first.", app.Test.Get<Label>("messageText").Text);

        Directory.CreateDirectory(Path.Combine(app.DataFolder, "Analysis"));
        File.WriteAllText(Path.Combine(app.DataFolder, "Analysis", "Telolet_Klasik.txt"), "{\"clipLength\":\"long\"}");
        app.Test.Click("replayButton");
        var message = ShownOnceLoaded();

        Assert.Equal("The analysis file Telolet_Klasik.txt could not be read: its clipLength is not a number.", message);
        Assert.Contains(app.Test.Logs, e => e.Level == Platform.Diagnostics.LogLevel.Error && e.Message.Contains("Telolet_Klasik.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecordingLongerThanAHundredMegabytesReplaysAfterShowingHowFarItHasLoaded()
    {
        Open();
        var file = Path.Combine(Directory.CreateDirectory(Path.Combine(app.DataFolder, "Analysis")).FullName, "Telolet_Klasik.txt");
        RecordingText.Write(file, seconds: 14 * 60);

        app.Test.Click("replayButton");
        // Read straight after the click, before a frame has run, because the progress text is
        // replaced once loading is over.
        var first = app.Test.Get<Label>("messageText").Text;
        var message = ShownOnceLoaded();

        Assert.Matches(@"^Loading Telolet_Klasik\.txt: \d+", first);
        // 840 recorded beats, at 0.5 s, 1.5 s, ...: the first is due within the lead of the start and the walk
        // measures its first event against the next, so 838 events arrive.
        Assert.Equal(string.Create(System.Globalization.CultureInfo.CurrentCulture, $"Replaying 838 recorded beats {0.5f:F2} s early."), message);
        // The slider was left alone here, so the 0.5 s in the message above is the lead the screen
        // starts with.
        Assert.True(app.Test.Get<AnalysisScreen>("AnalysisScreen").sampler.IsPlaying(), "the tone does not play");
    }

    [Fact]
    public void TheOfflineCommandWithLiveBeatsWritesTheVeryBytesOfALiveRecording()
    {
        Open();
        app.Test.Click("recordButton");
        app.Listen(5f, FramesPerStep);
        var live = File.ReadAllBytes(Path.Combine(app.DataFolder, "Analysis", "Telolet_Klasik.txt"));

        // The command runs in a process of its own; here every screen goes first (the main screen has a sampler
        // too), as the sampler is one per process.
        app.Test.Load(_ => { }, "Empty");
        var offline = Path.Combine(app.DataFolder, "offline.txt");
        var output = new StringWriter();
        var errors = new StringWriter();
        // The command gets the wave file of the same built-in tone and the live way of finding
        // beats. Comparing bytes, not parsed values, also covers number formatting and the order
        // of the fields.
        var code = AnalyseCommand.Run([Path.Combine(ShippedAssets.Tones, "01-telolet-klasik.wav"), "--out", offline, "--beats", "live"], output, errors, showProgress: false);

        Assert.Equal(0, code);
        Assert.Equal("", errors.ToString());
        Assert.Equal(live, File.ReadAllBytes(offline));
    }

    [Fact]
    public void ImportedAndDownloadedTonesAreOfferedAfterTheBuiltInOnesAndPlay()
    {
        var imported = Path.Combine(app.DataFolder, "imported", "Lagu Mudik.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(imported)!);
        File.Copy(Path.Combine(ShippedAssets.ToneHost, "Lagu Mudik.mp3"), imported);
        // The app makes the Download folder only for a download; here it holds files from earlier runs.
        Directory.CreateDirectory(app.DownloadFolder);
        File.Copy(Path.Combine(ShippedAssets.ToneHost, "Klakson_Pariwisata.mp3"), Path.Combine(app.DownloadFolder, "Klakson_Pariwisata.mp3"));
        File.WriteAllBytes(Path.Combine(app.DownloadFolder, "broken.mp3"), [1, 2, 3, 4]);
        var settings = app.Test.Host.Services.Get<Platform.Storage.ISettingsStore>();
        // The saved list is the eight built-in entries and then the imported path, joined by
        // semicolons. Downloads follow it, which puts the import at index 8, the good download at
        // 9 and the broken one at 10.
        settings.SetString(HornDeck.Tones.AudioPlayerManager.saveKey, string.Join(";", Enumerable.Range(0, 8).Select(i => "DefaultSample_" + i).Append(imported)));

        var screen = Open();
        var options = app.Test.Get<Dropdown>("toneDropdown").Options;
        Assert.Equal(["Lagu Mudik", "Klakson_Pariwisata", "broken"], options.Skip(8));

        app.Test.Select("toneDropdown", 9);
        app.Test.Click("playButton");
        app.Listen(1f, FramesPerStep);
        Assert.True(screen.sampler.GetRMS(0, false, false) > 0.01f, "the downloaded tone plays through the sampler");

        app.Test.Select("toneDropdown", 10);
        app.Test.Click("playButton");
        // Four stray bytes are still offered as a tone, as decoding is first tried on play; the
        // failure is shown within the click, so no frame is stepped.
        Assert.StartsWith("Could not play broken: ", app.Test.Get<Label>("messageText").Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Characters outside the kept set become one underscore each: in "../../etc/x" the six before
    /// "etc" give six underscores and the slash before "x" one more. No path separator survives to
    /// lead out of the folder, and an empty title falls back to "tone".
    /// </summary>
    [Theory]
    [InlineData("Telolet Klasik", "Telolet_Klasik")]
    [InlineData("../../etc/x", "______etc_x")]
    [InlineData("lagu.mp3", "lagu_mp3")]
    [InlineData("", "tone")]
    public void RecordingNamesKeepOnlySafeCharacters(string title, string name) =>
        Assert.Equal(name, AnalysisScreen.RecordingName(title));

    [Fact]
    public void PlayingAToneShowsTheTempoTheBeatFinderHearsInItAndListeningToADeviceShowsNone()
    {
        // An imported drum loop: 20 noise bursts at 120 BPM.
        var imported = Path.Combine(app.DataFolder, "imported", "Loop 120.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(imported)!);
        // One burst of 0.5 s repeated 19 more times gives 20 in 10 s, and 60 / 0.5 is 120 BPM. The
        // quick fade-in and long fade-out give each burst a sharp start for the finder to hear.
        var sox = System.Diagnostics.Process.Start("sox", ["-n", "-r", "44100", "-c", "1", "-b", "16", imported, "synth", "0.5", "whitenoise", "fade", "q", "0.002", "0.5", "0.45", "repeat", "19", "pad", "0.3", "1"])!;
        sox.WaitForExit();
        Assert.Equal(0, sox.ExitCode);
        var settings = app.Test.Host.Services.Get<Platform.Storage.ISettingsStore>();
        settings.SetString(HornDeck.Tones.AudioPlayerManager.saveKey, string.Join(";", Enumerable.Range(0, 8).Select(i => "DefaultSample_" + i).Append(imported)));
        Open();
        var tempo = app.Test.Get<Label>("tempoText");
        Assert.Equal(AnalysisScreen.NoTempo, tempo.Text);

        app.Test.Select("toneDropdown", 8);
        app.Test.Click("playButton");
        // The finder runs on another thread; the label takes its answer in the first frame after it is done.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The wait is in real time because the finder does not follow the simulated frames. On
        // running out it only leaves the loop, and the assertion below then fails showing the text
        // that was left.
        while (tempo.Text == "Tempo: ..." && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
            app.Test.Step();
        }

        Assert.Equal("Tempo: 120 BPM", tempo.Text);
        app.Test.Select("sourceDropdown", AnalysisScreen.MicrophoneSource);
        Assert.Equal(AnalysisScreen.NoTempo, tempo.Text);
    }

    private string ShownOnceLoaded() => app.TextOnceLoaded("messageText");

    public void Dispose()
    {
        // Leaving the screen disables its components, so none stays on the static events for the next test.
        app.Load(MainScene.SceneName);
        app.Dispose();
    }

    private AnalysisScreen Open()
    {
        app.Load(AnalysisScene.SceneName);
        return app.Test.Get<AnalysisScreen>("AnalysisScreen");
    }
}

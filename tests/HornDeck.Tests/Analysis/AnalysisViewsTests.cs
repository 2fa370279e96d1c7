/*
 * Plays the part of a user at the Analysis screen's views and checks the pictures pixel by pixel
 * against the data behind them. Sound files are synthesised into a temporary folder with a known
 * tempo, pitch or length, so expected values follow from how they were made. They reach the screen
 * by the chooser, by a drop, or through the saved tone list, which Import must write before Open.
 * Decoding and beat finding run on worker threads, so tests step frames through StepUntil before
 * reading their results, and use app.Listen where sound has to advance.
 */
using System.Globalization;
using HornDeck.Analysis;
using HornDeck.Analysis.Views;
using HornDeck.Main;
using HornDeck.Screens;
using Platform.Input;
using Platform.UI;
using Platform.UI.Controls;
using StbImageSharp;
using Wavelore;

namespace HornDeck.Tests.Analysis;

/// <summary>The Analysis screen's views as a user meets them: a file opened by the chooser or dropped, played, sought, replayed and saved.</summary>
[Collection(AnalysisCollection.Name)]
public sealed class AnalysisViewsTests : IDisposable
{
    /// <summary>
    /// Sets how finely time moves in app.Listen: 3 s of listening is expected to leave between 140
    /// and 160 spectrogram columns, about one for every 20 ms.
    /// </summary>
    private const int FramesPerStep = 960;

    private readonly AppHost app = new();
    private readonly string folder = Directory.CreateTempSubdirectory("horndeck-views-").FullName;

    /// <summary>
    /// Looked up on each use, not kept, because a test may leave the screen and open it again,
    /// which puts a new component in place of the old one.
    /// </summary>
    private AnalysisViews Views => app.Test.Get<AnalysisViews>("AnalysisViews");

    private AnalysisScreen Screen => app.Test.Get<AnalysisScreen>("AnalysisScreen");

    [Fact]
    public void AnMp3OpenedByTheChooserShowsItsWholeWaveformAndPlaysWithItsLiveBeatsMarkedAtTheirTimes()
    {
        // 8 s of noise hits twice a second, fading out over the whole time.
        var mp3 = SoundFiles.Mp3(Path.Combine(folder, "pulse.mp3"), 1, "0.5", "whitenoise", "fade", "q", "0.002", "0.5", "0.45", "gain", "-3", "repeat", "15", "fade", "t", "0", "8", "8");
        // The file made above holds 16 bursts of 0.5 s, hence the 0:08 in the caption. The bounds
        // on its length leave room for the padding that MP3 encoding adds.
        Open();

        OpenByChooser(mp3);

        var opening = Views.Shown!;
        Assert.Equal("pulse", app.Test.Get<Dropdown>("toneDropdown").Options[^1]);
        Assert.Equal(app.Test.Get<Dropdown>("toneDropdown").Options.Count - 1, app.Test.Get<Dropdown>("toneDropdown").Value);
        Assert.StartsWith("Opened pulse.mp3", app.Test.Get<Label>("viewsMessageText").Text, StringComparison.Ordinal);
        Assert.StartsWith("pulse · 0:08", app.Test.Get<Label>("overviewCaption").Text, StringComparison.Ordinal);
        Assert.True(opening.Peaks!.IsComplete, "the whole overview is there once the file is open");
        Assert.InRange(opening.Peaks.Duration, 7.9, 8.2);
        // A gain of -3 dB scales full level to about 0.71, so both extremes must pass half of full
        // scale without leaving the range from -1 to 1.
        var (low, high) = opening.Peaks.Range(0, opening.Peaks.Columns);
        Assert.InRange(high, 0.5f, 1f);
        Assert.InRange(low, -1f, -0.5f);

        app.Test.Click("playButton");
        app.Listen(4f, FramesPerStep);

        var overview = app.Test.Get<WaveformOverviewView>("waveformOverview");
        var live = Views.Marks.Live;
        // Four seconds hold eight bursts. The live detector may miss or add a few, so the count is
        // loose here and then tied exactly to the detector's own.
        Assert.InRange(live.Count, 5, 10);
        Assert.Equal(Screen.CurrentTake!.Detector!.numBeats, live.Count);
        Assert.All(live, beat => Assert.InRange(beat, 0f, 4.05f));
        app.Test.Step();
        // Each live beat is a tick along the top of the overview at its time; between the ticks the top stays clear.
        var liveColour = AnalysisPalette.Pack(AnalysisPalette.LiveBeat);
        // Scans one pixel row near the top from left to right for the tick colour, so a tick that
        // is missing and one that should not be there both show up.
        var ticks = Enumerable.Range(0, overview.Picture.Width).Where(x => overview.Picture.At(x, 1) == liveColour).ToList();
        // Distinct because two close beats can fall in one column, and Order because the scan
        // yields columns in rising order.
        Assert.Equal(live.Select(overview.ColumnOf).Distinct().Order(), ticks);
        Assert.InRange(overview.Playhead, 3.9f, 4.1f);
        // The beat finder's beats of the whole clip, two a second, are ticks along the bottom.
        StepUntil(() => Views.Marks.KnownKind == "found", () => $"{Views.Shown?.Beats?.Track.Beats.Count} beats found");
        var found = Views.Shown!.Beats!.Track;
        Assert.InRange(found.Tempo, 115, 125);
        // The finder's times are doubles and the marks are floats, so the same narrowing is
        // applied before comparing for exact equality.
        Assert.Equal(found.Beats.Select(b => (float)b.Time), Views.Marks.Known);
        Assert.EndsWith(" · " + found.Beats.Count + " found beats", app.Test.Get<Label>("overviewCaption").Text, StringComparison.Ordinal);
        var foundColour = AnalysisPalette.Pack(AnalysisPalette.FoundBeat);
        // The second row from the bottom, mirroring the row used for the live ticks. Known and
        // live beats keep to opposite edges and so can be checked apart.
        var bottom = overview.Picture.Height - 2;
        Assert.Equal(Views.Marks.Known.Select(overview.ColumnOf).Distinct().Order(), Enumerable.Range(0, overview.Picture.Width).Where(x => overview.Picture.At(x, bottom) == foundColour));
        // Another tone chosen while this one plays: its overview carries none of the playing take's beats.
        app.Test.Select("toneDropdown", 0);
        // The first tone goes on sounding during this second, so beats it may yet produce are also
        // shown to stay off the other tone's overview.
        app.Listen(1f, FramesPerStep);
        Assert.Equal("Telolet Klasik", Views.Shown!.Title);
        Assert.Empty(Views.Marks.Live);
        // A playhead of -1 means none is drawn, as the tone on show is not the one playing.
        Assert.Equal(-1f, overview.Playhead);
        app.Test.Select("toneDropdown", app.Test.Get<Dropdown>("toneDropdown").Options.Count - 1);
        // Lets the overview be drawn again for the tone chosen back. A smaller row number is
        // higher up: the linear fade leaves about three quarters of the level at 0.25 and one
        // quarter at 0.75, so the first top must be smaller by more than four rows.
        app.Test.Step();
        // The waveform reaches higher early on than late in the fade.
        Assert.True(WaveTop(overview, 0.25f) < WaveTop(overview, 0.75f) - 4, "the louder start draws taller");
    }

    [Fact]
    public void PressingOrDraggingOnTheOverviewPlaysFromThatPlace()
    {
        var mp3 = SoundFiles.Mp3(Path.Combine(folder, "long.mp3"), 1, "10", "sine", "440");
        Open();
        OpenByChooser(mp3);
        var overview = app.Test.Get<WaveformOverviewView>("waveformOverview");
        var rect = overview.RectTransform.Rect;
        // Taken from the decoded overview, not the 10 s asked for, since the encoded file can be
        // slightly longer and places are shares of the true length.
        var duration = (float)Views.Shown!.Peaks!.Duration;

        // Stopped: a press starts the tone at the pressed place.
        app.Test.ClickAt(new(rect.X + (rect.Width * 0.6f), rect.Y + (rect.Height / 2)));
        Assert.NotNull(Screen.CurrentTake);
        // For a clip of 10 s the press at 0.6 lands at 6 s, and the half second heard next must
        // bring the voice to 6.5 s. The last argument is an absolute tolerance in seconds.
        Assert.Equal(0.6f * duration, Screen.sampler.audioTimer, 0.1f);
        app.Listen(0.5f, FramesPerStep);
        Assert.Equal((0.6f * duration) + 0.5f, Screen.CurrentTake!.Voice.Time, 0.1f);

        // Playing: a drag back to a quarter moves the same take there.
        var take = Screen.CurrentTake;
        app.Test.DragBetween(new(rect.X + (rect.Width * 0.8f), rect.Y + 10), new(rect.X + (rect.Width * 0.25f), rect.Y + 10));
        // The same object shows that the drag moved the running take and did not start a new one,
        // which would have lost its detector's count.
        Assert.Same(take, Screen.CurrentTake);
        Assert.Equal(0.25f * duration, Screen.sampler.audioTimer, 0.1f);
        Assert.Equal(0.25f * duration, take.Voice.Time, 0.1f);

        // Past either end the place is the clip's start or end.
        Assert.Equal((0f, duration), (overview.SecondsAt(rect.X - 50), overview.SecondsAt(rect.X + rect.Width + 50)));
    }

    [Fact]
    public void TheSpectrogramDrawsAPlayingToneAsALineAtItsFrequencyAndTheBandHistoryMarksTheBeats()
    {
        // The tremolo swings the level twice a second by 95 percent, so a steady pitch, which
        // gives one clear spectrogram line, also gives the detector onsets to count as beats.
        var mp3 = SoundFiles.Mp3(Path.Combine(folder, "tone.mp3"), 1, "6", "sine", "2500", "tremolo", "2", "95");
        Open();
        OpenByChooser(mp3);
        // The detector is pointed at the band that holds 2500 Hz. The cast relies on the dropdown
        // listing the bands in the order of the enum.
        app.Test.Select("bandDropdown", (int)FrequencyRange.UpperMidrange);
        app.Test.Click("playButton");
        app.Listen(3f, FramesPerStep);

        var spectrogram = app.Test.Get<SpectrogramView>("spectrogram").Columns;
        var newest = spectrogram.Column(spectrogram.Newest).ToArray();
        // The loudest row of the newest column must be the tone's row or a direct neighbour,
        // because a frequency seldom falls exactly on a row.
        Assert.InRange(System.Array.IndexOf(newest, newest.Max()), spectrogram.RowOf(2500f) - 1, spectrogram.RowOf(2500f) + 1);
        Assert.True(newest[spectrogram.RowOf(250f)] < 0.3f, "a decade below the tone is dark");
        Assert.InRange(spectrogram.Written, 140, 160);

        var view = app.Test.Get<BandHistoryView>("bandHistory");
        var history = view.History;
        // The history has a limited span, so its first column is either the start of play or the
        // oldest moment still held, and never further back than Seconds.
        Assert.InRange(history.Newest - history.TimeAt(0), 2.5f, history.Seconds);
        Assert.True(history.Peak((int)FrequencyRange.UpperMidrange) > history.Peak((int)FrequencyRange.Bass) * 4, $"the tone's band ({history.Peak((int)FrequencyRange.UpperMidrange)}) stands well above the bass ({history.Peak((int)FrequencyRange.Bass)})");
        // Beats that have scrolled out of the span are dropped from the history but stay in the
        // marks, so the marks are filtered before comparing.
        Assert.Equal(Views.Marks.Live.Where(b => b >= history.TimeAt(0)), history.Beats);
        app.Test.Step();
        var picture = view.Picture;
        // The lane of the band being listened to has its own background. It is read at column 0
        // and compared with the bass lane, which must differ there.
        var lit = AnalysisPalette.Pack(AppStyle.Inset);
        var beatBandMiddle = view.LaneMiddle((int)FrequencyRange.UpperMidrange);
        Assert.Equal(lit, picture.At(0, beatBandMiddle));
        Assert.NotEqual(lit, picture.At(0, view.LaneMiddle((int)FrequencyRange.Bass)));
        foreach (var beat in history.Beats)
        {
            // The sub-bass lane is looked at because a 2500 Hz tone puts little into it: colour at
            // the beat's column then comes from the beat's mark, not from the level curve.
            Assert.NotEqual(AnalysisPalette.Pack(AnalysisPalette.Ground), picture.At(view.ColumnOf(beat), view.LaneMiddle((int)FrequencyRange.SubBase)));
        }
    }

    [Fact]
    public void AReplayedRecordingShowsItsBandRowsAsAHeatMapWithItsBeatsAndBothExportsLandBesideIt()
    {
        Open();
        app.Test.Click("recordButton");
        // Longer than the built-in tone, so the recording is finished and its file written before
        // the replay is asked for.
        app.Listen(5f, FramesPerStep);
        var history = app.Test.Get<BandHistoryView>("bandHistory");
        Assert.True(history.SceneObject.ActiveInHierarchy, "the band history shows while recording");
        // A built-in tone has its overview too, made from the clip in memory.
        Assert.Equal("Telolet Klasik", Views.Shown!.Title);
        Assert.True(Views.Shown.Peaks!.IsComplete, "the built-in tone's overview is whole");
        Assert.InRange(Views.Shown.Peaks.Duration, 4.0, 4.5);

        app.Test.Click("replayButton");
        // The recording loads on a worker thread, then the replay starts.
        StepUntil(() => Screen.IsReplaying);
        app.Listen(1f, FramesPerStep);

        var recorded = Screen.sampler.GetAudioData(0);
        var heatMap = app.Test.Get<RecordedBandMapView>("recordedBandMap");
        Assert.True(heatMap.SceneObject.ActiveInHierarchy, "the heat map takes the band history's place");
        // The two views share one place on the screen, and replaying decides which of them is
        // active.
        Assert.False(history.SceneObject.ActiveInHierarchy, "the band history is hidden while replaying");
        Assert.Equal(Enum.GetValues<FrequencyRange>(), heatMap.Map!.Bands);
        Assert.Equal(recorded.beats.Select(b => b.time), heatMap.Map.BeatTimes);
        Assert.Equal(recorded.beats.Select(b => b.time), Views.Marks.Known);
        // The bottom row belongs to one band; at least one cell there must differ from the colour
        // of level zero, or the map would be an empty picture with the right size.
        Assert.Contains(Enumerable.Range(0, heatMap.Picture.Width), x => heatMap.Picture.At(x, heatMap.Picture.Height - 1) != AnalysisPalette.Level(0f));
        Assert.InRange(heatMap.Playhead, 0.9f, 1.1f);

        app.Test.Click("saveBeatsButton");
        app.Test.Click("savePictureButton");

        var beats = Path.Combine(app.DataFolder, "Analysis", "Telolet_Klasik.beats.txt");
        // One beat per line in seconds with three decimals and a point whatever the user's
        // culture: 1.5 is written as 1.500.
        Assert.Equal(recorded.beats.Select(b => b.time.ToString("F3", CultureInfo.InvariantCulture)), File.ReadAllLines(beats));
        var picture = Path.Combine(app.DataFolder, "Analysis", "Telolet_Klasik.png");
        Assert.Equal("Saved the picture to " + picture, app.Test.Get<Label>("viewsMessageText").Text);
        var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlueAlpha);
        var views = new[] { "waveformOverview", "spectrogram", "recordedBandMap" }.Select(n => app.Test.Find(n).GetComponent<Graphic>()!.RectTransform.Rect).ToList();
        // The picture stacks the three visible views: it is as wide as the first, and as tall as
        // their heights together plus 8 rows. Heights are cut to whole pixels one by one before
        // adding, as summing first could give a row more.
        Assert.Equal(((int)views[0].Width, views.Sum(r => (int)r.Height) + 8), (image.Width, image.Height));
    }

    /// <summary>
    /// The first file exists but holds no decodable sound, the second is never created. Both must
    /// end in the same kind of message.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "noise.mp3", "Could not open noise.mp3: " },
        { "missing.mp3", "Could not open missing.mp3: " },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFileThatWillNotDecodeSaysWhyAndJoinsNothing(string name, string message)
    {
        // The cast keeps the low eight bits, so the bytes jump about but are the same on each run:
        // i = 4 gives 284, stored as 28.
        File.WriteAllBytes(Path.Combine(folder, "noise.mp3"), [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 71))]);
        Open();
        var tones = app.Test.Get<Dropdown>("toneDropdown").Options.Count;

        // Waits for the failure text, as the default condition looks for "Opened" and would run
        // into the time limit.
        OpenByChooser(Path.Combine(folder, name), until: () => app.Test.Get<Label>("viewsMessageText").Text.StartsWith("Could not", StringComparison.Ordinal));

        Assert.StartsWith(message, app.Test.Get<Label>("viewsMessageText").Text, StringComparison.Ordinal);
        Assert.StartsWith("Could not open " + Path.GetFileNameWithoutExtension(name), app.Test.Get<Label>("overviewCaption").Text, StringComparison.Ordinal);
        // A failed file must leave the tone list as long as it was, and the save below must find
        // no beats, not those of a tone shown earlier.
        Assert.Equal(tones, app.Test.Get<Dropdown>("toneDropdown").Options.Count);
        app.Test.Click("saveBeatsButton");
        Assert.StartsWith("No beats yet", app.Test.Get<Label>("viewsMessageText").Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileDroppedOnTheWindowOpensAsOnePickedInTheChooser()
    {
        var mp3 = SoundFiles.Mp3(Path.Combine(folder, "dropped.mp3"), 2, "3", "sine", "300");
        Open();

        // The text file comes first in the drop and is never created, so the test also shows that
        // it does not keep the sound file behind it from opening.
        app.Test.Host.QueueInput(new FilesDropped([Path.Combine(folder, "notes.txt"), mp3]));
        // The count is checked first, because an empty list would make the index -1.
        StepUntil(() => Screen.Tones.Count > 0 && Screen.Tones.Title(Screen.Tones.Count - 1) == "dropped");

        Assert.Equal("dropped", app.Test.Get<Dropdown>("toneDropdown").Options[app.Test.Get<Dropdown>("toneDropdown").Value]);
        Assert.Empty(app.Picker.Requests);
    }

    [Theory]
    [InlineData("built-in")]
    [InlineData("imported")]
    [InlineData("opened")]
    public void AToneShowsTheSameFoundBeatsOnTheOverviewAndInTheTempoAndTheFinderRunsOnceHoweverOftenItIsShownAndPlayed(string kind)
    {
        var loop = Path.Combine(folder, "Loop 120.wav");
        Loop(loop, "0.5");
        // An import has to be in the settings before the screen loads, whereas a file for the
        // chooser needs the screen open. Hence the two separate branches around Open.
        if (kind == "imported")
        {
            Import(loop);
        }
        Open();
        if (kind == "opened")
        {
            OpenByChooser(loop);
        }
        var dropdown = app.Test.Get<Dropdown>("toneDropdown");
        var index = kind == "built-in" ? 0 : dropdown.Options.Count - 1;
        var title = dropdown.Options[index];
        string Tempo() => app.Test.Get<Label>("tempoText").Text;

        // Chosen and played in one frame: the tempo waits for the beats the overview is finding.
        app.Test.Select("toneDropdown", index);
        app.Test.Click("playButton");
        // Both results are awaited together, since the label and the overview's marks take the
        // finder's answer separately.
        StepUntil(() => Tempo() != "Tempo: ..." && Views.Marks.KnownKind == "found", () => Tempo() + ", " + Views.Marks.KnownKind);
        var found = Views.Shown!.Beats!.Track;
        Assert.Equal(AnalysisScreen.TempoCaption(found), Tempo());
        Assert.Equal(found.Beats.Select(b => (float)b.Time), Views.Marks.Known);
        // Only the synthesised loop has a tempo known beforehand; the built-in tone is held to
        // agreement between label and marks.
        if (kind != "built-in")
        {
            Assert.Equal("Tempo: 120 BPM", Tempo());
        }

        // Another tone, then this one again, played again: its tempo is there at once and its ticks come back.
        app.Test.Click("stopButton");
        app.Test.Select("toneDropdown", index == 1 ? 0 : 1);
        app.Test.Step();
        app.Test.Select("toneDropdown", index);
        app.Test.Click("playButton");
        // No frame is stepped between the click and this line, so the tempo can only come from
        // beats kept from the first run.
        Assert.Equal(AnalysisScreen.TempoCaption(found), Tempo());
        app.Test.Step();
        Assert.Equal(found.Beats.Select(b => (float)b.Time), Views.Marks.Known);

        // The screen left and come back to, the tone shown (the file opened again) and played: the same beats.
        app.Load(MainScene.SceneName);
        // An opened file is not in the saved list and has to be chosen again, while an imported
        // one returns by itself. In either case the kept beats must be found again.
        Open();
        if (kind == "opened")
        {
            OpenByChooser(loop);
        }
        app.Test.Select("toneDropdown", index);
        app.Test.Click("playButton");
        StepUntil(() => Tempo() != "Tempo: ..." && Views.Marks.KnownKind == "found", () => Tempo() + ", " + Views.Marks.KnownKind);
        Assert.Equal(AnalysisScreen.TempoCaption(found), Tempo());
        Assert.Equal(found.Beats.Select(b => (float)b.Time), Views.Marks.Known);

        // The built-in tones are the run's own: another test may have had their beats found already.
        var runs = app.Test.Logs.Count(e => e.Message.StartsWith("Found ", StringComparison.Ordinal) && e.Message.Contains(" beats in " + title + " at ", StringComparison.Ordinal));
        // Each run of the finder logs one line, which makes the log the measure of how often it
        // ran. The whole log is added to the failure message to show who asked for the extra run.
        Assert.True(kind == "built-in" ? runs <= 1 : runs == 1, $"the beat finder ran {runs} times on {title}:\n{app.Test.LogText}");
    }

    [Theory]
    [InlineData("opened")]
    [InlineData("imported")]
    public void ALongFilePlaysStreamingWhileItsOverviewAndFoundBeatsAreThoseOfItsWholeSound(string kind)
    {
        // A minute of bursts twice a second, at 8 kHz: long enough to stream, quick to decode.
        var mp3 = Path.Combine(folder, "Long Pulse.mp3");
        var wav = Path.ChangeExtension(mp3, ".wav");
        // One burst and 119 repeats of 0.5 s make 60 s at 120 BPM.
        SoundFiles.Sox("-n", "-r", "8000", "-c", "1", "-b", "16", wav, "synth", "0.5", "whitenoise", "fade", "q", "0.002", "0.5", "0.45", "repeat", "119");
        SoundFiles.Tool("lame", "--quiet", "-b", "16", wav, mp3);
        if (kind == "imported")
        {
            Import(mp3);
        }
        Open();
        if (kind == "opened")
        {
            OpenByChooser(mp3);
        }
        else
        {
            app.Test.Select("toneDropdown", 8);
        }
        var opening = Views.Shown!;
        // Overview and beats are both compared in full below, so the opening has to be finished
        // and not merely shown.
        StepUntil(() => opening.IsDone, () => $"{opening.Peaks?.FilledColumns} columns");

        // The same file decoded front to back into memory gives the same overview and the same beats.
        using var decoder = Platform.Audio.Decoding.AudioDecoder.Open(mp3);
        var samples = new List<float>();
        var block = new float[4096];
        // Reads until the decoder returns 0. The last block is usually short, so only the part
        // that was filled is added.
        for (int read; (read = decoder.Read(block)) > 0;)
        {
            samples.AddRange(block.AsSpan(0, read));
        }
        var whole = Platform.Audio.AudioClip.Create("whole", [.. samples], 1, decoder.SampleRate);
        // Uses the same number of columns as the screen's overview, so that the columns cover
        // equal stretches of sound and can be compared one by one for exact equality.
        var peaks = WaveformPeaks.Of(whole, ClipOpening.OverviewColumns);
        Assert.True(opening.Peaks!.IsComplete, $"{opening.Peaks.FilledColumns} of {opening.Peaks.Columns} columns");
        Assert.Equal(Enumerable.Range(0, peaks.Columns).Select(c => (peaks.Low(c), peaks.High(c))), Enumerable.Range(0, opening.Peaks.Columns).Select(c => (opening.Peaks.Low(c), opening.Peaks.High(c))));
        var found = Wavelore.BeatFinding.ClipBeats.Find(whole, new Wavelore.BeatFinding.BeatFinder()).Track;
        Assert.Equal(found.Beats.Select(b => b.Time), opening.Beats!.Track.Beats.Select(b => b.Time));
        Assert.Equal("Tempo: 120 BPM", AnalysisScreen.TempoCaption(opening.Beats.Track));

        // Played, it streams; a press on the overview plays from there.
        // The stream decodes on its worker while the sound goes on: the frames wait a moment for it.
        void ListenUntil(Func<bool> done)
        {
            // At most 200 rounds, each 5 ms of real time for the decoder and 0.1 s of sound, or 20
            // s of sound in all. Running out does not fail here, so the assertions after each call
            // must check the outcome.
            for (var wait = 0; wait < 200 && !done(); wait++)
            {
                Thread.Sleep(5);
                app.Listen(0.1f, FramesPerStep);
            }
        }
        app.Test.Click("playButton");
        ListenUntil(() => Screen.CurrentTake!.Detector!.numBeats > 0);
        // The rest of the test is only worth something for a streamed take: a seek in a clip held
        // in memory would not make the decoder jump.
        Assert.True(Screen.CurrentTake!.Voice.Clip!.IsStreaming, "the take holds the whole sound");
        Assert.True(Screen.CurrentTake.Detector!.numBeats > 0, "no live beat was heard");
        var rect = app.Test.Get<WaveformOverviewView>("waveformOverview").RectTransform.Rect;
        var place = 0.75f * (float)peaks.Duration;
        app.Test.ClickAt(new(rect.X + (rect.Width * 0.75f), rect.Y + (rect.Height / 2)));
        Assert.Equal(place, Screen.sampler.audioTimer, 0.1f);
        ListenUntil(() => Screen.CurrentTake!.Voice.Time >= place + 0.5f);
        // The wait moves in steps of 0.1 s and stops soon after half a second, so a voice more
        // than a second past the place did not start from it.
        Assert.InRange(Screen.CurrentTake!.Voice.Time, place + 0.5f, place + 1f);
    }

    [Fact]
    public void AnImportedFileChangedSinceItsBeatsWereFoundIsAnalysedAnewWhenTheScreenOpensAgain()
    {
        var loop = Path.Combine(folder, "Loop.wav");
        Loop(loop, "0.5");
        Import(loop);
        string Tempo() => app.Test.Get<Label>("tempoText").Text;
        void PlayLoop()
        {
            Open();
            app.Test.Select("toneDropdown", 8);
            app.Test.Click("playButton");
            // Waits for marks and tempo of this opening, as the reloaded screen starts without
            // either.
            StepUntil(() => Tempo() != "Tempo: ..." && Views.Marks.KnownKind == "found", () => Tempo() + ", " + Views.Marks.KnownKind);
        }

        PlayLoop();
        Assert.Equal("Tempo: 120 BPM", Tempo());
        app.Load(MainScene.SceneName);
        // The same name, other bursts: 100 BPM now.
        Loop(loop, "0.6");
        // Bursts 0.6 s apart give 60 / 0.6 = 100 BPM. Name and path are unchanged, so beats kept
        // by name alone would still say 120.
        PlayLoop();

        Assert.Equal("Tempo: 100 BPM", Tempo());
        // Exactly two runs: one for each content of the file. A single one would mean old beats
        // were reused, a third that the same content was analysed twice.
        Assert.Equal(2, app.Test.Logs.Count(e => e.Message.StartsWith("Found ", StringComparison.Ordinal) && e.Message.Contains(" beats in Loop at ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The folder goes last, once the screen is left and the app ended, as a take may still be
    /// streaming from a file in it.
    /// </summary>
    public void Dispose()
    {
        app.Load(MainScene.SceneName);
        app.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private void Open() => app.Load(AnalysisScene.SceneName);

    // The file joins the tone list after the built-in tones, as an import on the main screen puts it.
    private void Import(string path) => app.Test.Host.Services.Get<Platform.Storage.ISettingsStore>()
        .SetString(HornDeck.Tones.AudioPlayerManager.saveKey, string.Join(";", Enumerable.Range(0, 8).Select(i => "DefaultSample_" + i).Append(path)));

    // A drum loop of 20 noise bursts, one every so many seconds, 44.1 kHz mono.
    private static void Loop(string path, string seconds)
    {
        // The fade-out starts 0.05 s into the burst: 0.5 s gives 0.45. The invariant culture keeps
        // the decimal point that sox expects on machines that write a comma.
        var fadeOut = (double.Parse(seconds, CultureInfo.InvariantCulture) - 0.05).ToString(CultureInfo.InvariantCulture);
        SoundFiles.Sox("-n", "-r", "44100", "-c", "1", "-b", "16", path, "synth", seconds, "whitenoise", "fade", "q", "0.002", seconds, fadeOut, "repeat", "19", "pad", "0.3", "1");
    }

    private void OpenByChooser(string path, Func<bool>? until = null)
    {
        // The answer is queued before the click, as the chooser takes it when it is asked.
        app.Picker.Enqueue(path);
        app.Test.Click("openFileButton");
        StepUntil(until ?? (() => app.Test.Get<Label>("viewsMessageText").Text.StartsWith("Opened", StringComparison.Ordinal)));
        Assert.Equal("audio/*", app.Picker.Requests[^1].MimeFilter);
    }

    // The file decodes on worker threads; frames go on meanwhile, as they do for a user.
    private void StepUntil(Func<bool> done, Func<string>? state = null)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // The message is built on each pass, even while the condition holds, so a state
            // callback must cope with values that are not there yet. Callers use null-conditional
            // access for that.
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "it never came: " + (state?.Invoke() ?? app.Test.Get<Label>("viewsMessageText").Text));
            Thread.Sleep(5);
            app.Test.Step();
        }
        // One more frame lets labels and pictures take up what has just become true, so callers
        // can read them at once.
        app.Test.Step();
    }

    // The topmost waveform pixel in the column at share u of the overview.
    private static int WaveTop(WaveformOverviewView overview, float u)
    {
        // u must stay below 1, as 1 would name the column just past the picture.
        var x = (int)(u * overview.Picture.Width);
        var wave = AnalysisPalette.Pack(AnalysisPalette.Wave);
        // Scans from row 0 downwards, so the result is smaller the taller the wave is. First
        // throws if the column has no pixel in the wave's colour.
        return Enumerable.Range(0, overview.Picture.Height).First(y => overview.Picture.At(x, y) == wave);
    }
}

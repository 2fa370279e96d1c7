/*
 * Takes songs through the games' whole picking path: a file queued for the picker, dropped on the
 * window or selected in the dropdown is analysed or read from the cache and then played by the
 * round. xUnit builds the class anew for each test, so every test has its own screen and temp
 * folder. Loading runs on workers while frames go on, so tests wait through PlayUntil with
 * LeaveTheWorkersAMoment as its callback and look at Picker.Current afterwards. Mp3 makes the
 * input files, and Kicks reads the beat times they are judged by.
 */
using System.Globalization;
using HornDeck.Games;
using HornDeck.Shared;
using Platform.Input;
using Platform.UI.Controls;
using Testing;

namespace HornDeck.Tests.Games;

[Collection(GameScreenCollection.Name)]
public sealed class SongPickerTests : IDisposable
{
    private readonly GameScreen screen = new(OrbGameScene.SceneName);
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    /// <summary>
    /// Looked up on every access, because tests reload scenes and a stored reference would still
    /// point at the earlier scene's picker.
    /// </summary>
    private SongPicker Picker => screen.Scene.FindComponent<SongPicker>()!;

    /// <summary>
    /// Has to match the folder the app itself uses: tests count the entries written there, and one
    /// plants its own entry for the app to find.
    /// </summary>
    private string CacheFolder => Path.Combine(screen.App.DataFolder, "Analysis", "Songs");

    /// <summary>
    /// Follows one song through the life of its analysis: made from the MP3, compared with a record
    /// built from the whole decoded sound, and read back from the cache after the scene is loaded
    /// again.
    /// </summary>
    [Fact]
    public void AChosenMp3IsAnalysedBehindAProgressBarJoinsTheCollectionPlaysByItsBeatsAndASecondPickReadsTheCache()
    {
        var mp3 = Mp3("Kick Song.mp3");
        var kicks = Kicks();
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        // The path is queued before the click, so it is waiting as the picker's answer when the
        // button asks for a file.
        screen.App.Picker.Enqueue(mp3);
        screen.App.Test.Click("chooseSongButton");
        // Only one frame is stepped, so the panel is looked at while the analysis is still under
        // way.
        screen.App.Test.Step();
        Assert.True(screen.Shown("AnalysisPanel"), "screen.Shown(\"AnalysisPanel\") is false");
        Assert.Equal("Analysing Kick Song…", screen.App.Test.Get<Label>("analysisText").Text);

        Assert.True(screen.PlayUntil(() => !Picker.IsLoading, 60f, LeaveTheWorkersAMoment), "screen.PlayUntil(() => !Picker.IsLoading, 60f) is false");
        Assert.False(screen.Shown("AnalysisPanel"), "screen.Shown(\"AnalysisPanel\") is true");
        Assert.False(Picker.Current.FromCache, "Picker.Current.FromCache is true");
        // The start button was never clicked: a song that finishes loading starts its round by
        // itself.
        Assert.True(screen.Round.IsRunning, "screen.Round.IsRunning is false");
        Assert.Equal("Kick Song", screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice").Clip!.Name);
        Assert.StartsWith("♪ Kick Song · ", screen.App.Test.Get<Label>("trackText").Text, StringComparison.Ordinal);
        Assert.Contains(mp3, File.ReadAllText(screen.App.SettingsFile), StringComparison.Ordinal);
        // The round plays the beats the finder found in the MP3: the track's kicks (the encoder's delay is dropped in decoding).
        var beats = screen.Sampler.GetAudioData(0).beats;
        // The two checks complete each other. With 60 kicks, 54 to 66 beats pass the first, which
        // alone would accept beats at wrong times; the second wants at least 54 of them within 50
        // ms of a kick, which alone would accept any number of extra beats.
        Assert.InRange(beats.Count, kicks.Count - 6, kicks.Count + 6);
        Assert.True(beats.Count(b => kicks.Min(k => MathF.Abs(k - b.time)) < 0.05f) >= kicks.Count - 6, "the round's beats are not the song's kicks");
        // Assert.Single also returns the path, so this proves that one entry was written and names
        // the file compared below.
        var entry = Assert.Single(Directory.GetFiles(CacheFolder, "*.txt"));
        Assert.Single(Directory.GetFiles(CacheFolder, "*.strengths"));
        // Half a minute streams: its record, made as the finder read the file once, is the one its whole sound gives.
        Assert.True(Picker.Current.Clip.IsStreaming, "the song's sound is held whole");
        var whole = Platform.Audio.Decoding.AudioDecoder.LoadWhole(mp3);
        // The buffer size comes from the cache's own settings, since a record cut into other
        // buffers would not match the stored text.
        var record = SongRecord.Of(whole, Wavelore.BeatFinding.ClipBeats.Find(whole, new Wavelore.BeatFinding.BeatFinder()), SongAnalysisCache.Settings.BufferSize);
        using (var text = new MemoryStream())
        {
            // The same writer produces the expected text in memory, so the comparison covers all
            // that the file holds. The rows are released only once they have been written.
            Wavelore.AudioDataFile.Write(record, text);
            record.ReleaseRows();
            Assert.Equal(System.Text.Encoding.UTF8.GetString(text.ToArray()), File.ReadAllText(entry));
        }
        Assert.True(screen.PlayUntil(() => screen.ShownCopies.Any(o => o.Name == "orb"), 3f), "screen.PlayUntil(() => screen.ShownCopies.Any(o => o.Name == \"orb\"), 3f) is false");

        // Between rounds the shipped track comes back at once, and the MP3 again from its cached analysis.
        Assert.True(screen.PlayUntil(() => screen.Shown("againButton"), 40f), "screen.PlayUntil(() => screen.Shown(\"againButton\"), 40f) is false");
        // Remembered so that the later pick can be shown to leave the entry alone: a cached load
        // must not write the file again.
        var written = File.GetLastWriteTimeUtc(entry);
        screen.App.Test.Select("songDropdown", 0);
        Assert.Equal("derap-terminal", screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice").Clip!.Name);
        screen.Press(Key.Escape);
        screen.App.Load(OrbGameScene.SceneName);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        // The song is found by its title because its position in the list is not fixed. Had the
        // reloaded scene lost it, IndexOf would give -1 and no song would be selected.
        screen.App.Test.Select("songDropdown", screen.App.Test.Get<Dropdown>("songDropdown").Options.ToList().IndexOf("Kick Song"));
        Assert.True(screen.PlayUntil(() => !Picker.IsLoading, 10f, LeaveTheWorkersAMoment), "screen.PlayUntil(() => !Picker.IsLoading, 10f) is false");
        Assert.True(Picker.Current.FromCache, "Picker.Current.FromCache is false");
        Assert.Equal(written, File.GetLastWriteTimeUtc(entry));
        // Compared without tolerance: the beat times have to survive being written as text and
        // read back unchanged.
        Assert.Equal(beats.Select(b => b.time), screen.Sampler.GetAudioData(0).beats.Select(b => b.time));
    }

    /// <summary>
    /// Path and title stay the same while the bytes change, so the test passes only if the cache
    /// key follows the file's content.
    /// </summary>
    [Fact]
    public void AFileDroppedOnTheWindowIsPickedAndOnceItsContentChangesItIsAnalysedAnew()
    {
        var mp3 = Mp3("Dropped.mp3");
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Host.QueueInput(new FilesDropped([mp3]));
        // Waits for the title and not just for IsLoading to be false, which could already hold
        // before a frame has handled the queued drop.
        Assert.True(screen.PlayUntil(() => Picker.Current.Title == "Dropped", 60f, LeaveTheWorkersAMoment), "screen.PlayUntil(() => Picker.Current.Title == \"Dropped\", 60f) is false");
        var first = Picker.Current.Key;
        screen.Press(Key.P);
        screen.App.Test.Click("leaveButton");

        // Writes over the same path with a version trimmed to 12 seconds. The track length
        // asserted at the end shows that the new sound is played and not the earlier one.
        Mp3("Dropped.mp3", "trim", "0", "12");
        screen.App.Load(OrbGameScene.SceneName);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Host.QueueInput(new FilesDropped([mp3]));
        Assert.True(screen.PlayUntil(() => Picker.Current.Title == "Dropped" && !Picker.IsLoading, 60f, LeaveTheWorkersAMoment), "screen.PlayUntil(() => Picker.Current.Title == \"Dropped\" && !Picker.IsLoading, 60f) is false");

        Assert.NotEqual(first, Picker.Current.Key);
        Assert.False(Picker.Current.FromCache, "Picker.Current.FromCache is true");
        // The entry of the earlier content stays beside the new one, as each content has its own
        // key.
        Assert.Equal(2, Directory.GetFiles(CacheFolder, "*.txt").Length);
        Assert.InRange(screen.Round.trackLength, 11.9f, 12.1f);
    }

    [Fact]
    public void AFileThatIsNoAudioIsRefusedWithTheReasonAndTheGameKeepsItsSong()
    {
        var text = Path.Combine(folder, "notes.mp3");
        // The name ends in .mp3 but the content is plain text, so the refusal has to come from
        // trying to read it and not from its extension.
        File.WriteAllText(text, "not audio at all");
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Picker.Enqueue(text);
        screen.App.Test.Click("chooseSongButton");

        Assert.True(screen.PlayUntil(() => screen.Shown("AnalysisPanel"), 5f), "screen.PlayUntil(() => screen.Shown(\"AnalysisPanel\"), 5f) is false");
        Assert.StartsWith("Cannot add notes.mp3: ", screen.App.Test.Get<Label>("analysisText").Text, StringComparison.Ordinal);
        // The settings file may not exist yet, which is as good as not naming the song, so its
        // existence is tested before it is read.
        Assert.False(File.Exists(screen.App.SettingsFile) && File.ReadAllText(screen.App.SettingsFile).Contains("notes.mp3", StringComparison.Ordinal), "the refused file joined the collection");
        Assert.Equal(BeatTrackAssets.Title, Picker.Current.Title);
        Assert.False(screen.Round.IsPlaying, "screen.Round.IsPlaying is true");
    }

    /// <summary>
    /// The first pick has to analyse the tone and the second, after the scene is loaded again, has
    /// to find that analysis under the same key, although there is no file to take a key from.
    /// </summary>
    [Fact]
    public void ABuiltInToneWithoutAFileIsAnalysedByItsSoundAndKeptForTheNextPick()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        // The title is read from the list, so the test does not depend on which tone stands at
        // index 1.
        var title = screen.App.Test.Get<Dropdown>("songDropdown").Options[1];
        screen.App.Test.Select("songDropdown", 1);
        Assert.True(screen.PlayUntil(() => !Picker.IsLoading && Picker.Current.Title == title, 30f, LeaveTheWorkersAMoment), "screen.PlayUntil(() => !Picker.IsLoading && Picker.Current.Title == title, 30f) is false");
        Assert.False(Picker.Current.FromCache, "Picker.Current.FromCache is true");
        var key = Picker.Current.Key;

        screen.Press(Key.P);
        screen.App.Test.Click("leaveButton");
        screen.App.Load(OrbGameScene.SceneName);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Select("songDropdown", 1);
        Assert.True(screen.PlayUntil(() => !Picker.IsLoading && Picker.Current.Title == title, 10f, LeaveTheWorkersAMoment), "screen.PlayUntil(() => !Picker.IsLoading && Picker.Current.Title == title, 10f) is false");

        Assert.True(Picker.Current.FromCache, "Picker.Current.FromCache is false");
        Assert.Equal(key, Picker.Current.Key);
        Assert.True(screen.Round.IsPlaying, "screen.Round.IsPlaying is false");
    }

    /// <summary>
    /// Works on SongAnalysisCache directly, with a data folder inside the temp folder, so the app's
    /// own cache plays no part. The three loads share one key: the first writes the entry, the
    /// second meets the damaged one, the third reads the repaired one.
    /// </summary>
    [Fact]
    public void AStoredAnalysisCutShortOnDiskIsMadeAgainInsteadOfPlayingWithoutBeats()
    {
        var mp3 = Mp3("Cut.mp3", "trim", "0", "8");
        var cache = new SongAnalysisCache(Path.Combine(folder, "data"), new Platform.Diagnostics.Log());
        var key = SongAnalysisCache.KeyOfFile(mp3);
        var first = cache.Load("Cut", key, Platform.Audio.Decoding.AudioDecoder.Load(mp3), _ => { });
        var stored = File.ReadAllText(first.Analysis.FilePath!);
        // Keeps only the first half of the text, as if writing had stopped midway; the file still
        // exists under the right name, so a mere existence check would accept it.
        File.WriteAllText(first.Analysis.FilePath!, stored[..(stored.Length / 2)]);

        var again = cache.Load("Cut", key, Platform.Audio.Decoding.AudioDecoder.Load(mp3), _ => { });

        Assert.False(again.FromCache, "again.FromCache is true");
        // Equal text shows that the entry was written anew in full and that analysing the same
        // sound twice gives the same result.
        Assert.Equal(stored, File.ReadAllText(again.Analysis.FilePath!));
        Assert.True(cache.Load("Cut", key, Platform.Audio.Decoding.AudioDecoder.Load(mp3), _ => { }).FromCache, "cache.Load(\"Cut\", key, Platform.Audio.Decoding.AudioDecoder.Load(mp3), _ => { }).FromCache is false");
    }

    /// <summary>
    /// Plants a finished analysis of 840 seconds for a much shorter MP3. The clip length and beat
    /// count asserted at the end can therefore come only from the stored record, and its size makes
    /// loading last long enough for progress to be seen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void ASongWithALongStoredAnalysisPlaysAfterThePanelShowsHowFarItHasLoaded(string scene)
    {
        var mp3 = Mp3("Long Song.mp3");
        Directory.CreateDirectory(CacheFolder);
        // Computed from the MP3 by the cache's own method, so the planted files bear the name
        // under which the picker looks them up.
        var key = SongAnalysisCache.KeyOfFile(mp3);
        const int Seconds = 14 * 60;
        RecordingText.Write(Path.Combine(CacheFolder, key + ".txt"), Seconds, bufferSize: 16);
        // One strength for each of the record's 840 beats, which lie one per second.
        File.WriteAllLines(Path.Combine(CacheFolder, key + ".strengths"), Enumerable.Repeat("0.5", Seconds));
        screen.App.Load(scene);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");

        screen.App.Picker.Enqueue(mp3);
        screen.App.Test.Click("chooseSongButton");
        var text = Picker.progressText;
        // The analysis is read on a worker while the frames go on and the panel counts up the share read.
        Assert.True(screen.PlayUntil(() => text.Text.StartsWith("Loading ", StringComparison.Ordinal), 300f, LeaveTheWorkersAMoment), "no progress was shown: " + text.Text);
        Assert.Matches(@"^Loading Long Song: \d+", text.Text);
        Assert.True(screen.PlayUntil(() => !Picker.IsLoading, 300f, LeaveTheWorkersAMoment), "screen.PlayUntil(() => !Picker.IsLoading, 300f) is false");

        Assert.True(Picker.Current.FromCache, "Picker.Current.FromCache is false");
        Assert.True(screen.Round.IsRunning, "screen.Round.IsRunning is false");
        Assert.False(screen.Shown("AnalysisPanel"), "screen.Shown(\"AnalysisPanel\") is true");
        Assert.Equal(Seconds, screen.Sampler.GetAudioData(0).clipLength);
        Assert.Equal(Seconds, screen.Sampler.GetAudioData(0).beats.Count);
        Assert.StartsWith("♪ Long Song · 840 beats", screen.App.Test.Get<Label>("trackText").Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs a theory once in each game. The screen field has already opened the orb game, so those
    /// tests load the scene they are given over it.
    /// </summary>
    public static TheoryData<string> Screens => new() { OrbGameScene.SceneName, BallLauncherScene.SceneName };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheStrongerHalfPlaysTheBeatsAtOrAboveTheMedianStrength(string scene)
    {
        screen.App.Load(scene);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        // Copied before the density is chosen, because the sampler's list holds only the stronger
        // beats once the round has started.
        var all = screen.Sampler.GetAudioData(0).beats.ToList();
        screen.App.Test.Select("densityDropdown", 1);
        screen.App.Test.Click("startButton");

        var played = screen.Sampler.GetAudioData(0).beats;
        var median = Median(all.Select(b => b.volume));
        Assert.Equal(all.Where(b => b.volume >= median).Select(b => b.time), played.Select(b => b.time));
        // Beats equal to the median are kept too, so more than half may play: strengths 1, 2, 2, 3
        // have the median 2 and keep three of four, which is just the upper limit.
        Assert.InRange(played.Count, all.Count / 2, all.Count * 3 / 4);
    }

    // A cached song is still decoded and its analysis read on workers: frames that leave them a moment give them
    // the time they take on a busy machine.
    private static void LeaveTheWorkersAMoment() => Thread.Sleep(5);

    /// <summary>
    /// Takes the middle value, or the mean of the middle two for an even count: 1, 2, 4, 8 gives 3.
    /// The input needs at least one value, as an empty one would index at -1.
    /// </summary>
    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Returns the path of a drum track made in the temp folder. Using a name again replaces the
    /// earlier file, which the dropped-file test relies on.
    /// </summary>
    private string Mp3(string name, params string[] effects) => DrumTrackMp3.Make(folder, name, effects);

    /// <summary>
    /// One time in seconds per line. The invariant culture keeps the decimal point readable on
    /// machines that write a comma.
    /// </summary>
    private static List<float> Kicks() =>
        [.. File.ReadAllLines(Path.Combine(AppPaths.DefaultAssetsFolder, "beats", BeatTrackAssets.FileName + ".beats")).Select(l => float.Parse(l, CultureInfo.InvariantCulture))];

    public void Dispose()
    {
        // The screen goes first, as a streaming song may still have its MP3 open in the folder
        // that is deleted next.
        screen.Dispose();
        temp.Dispose();
    }
}

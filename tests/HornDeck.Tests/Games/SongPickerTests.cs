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

    private SongPicker Picker => screen.Scene.FindComponent<SongPicker>()!;

    private string CacheFolder => Path.Combine(screen.App.DataFolder, "Analysis", "Songs");

    [Fact]
    public void A_chosen_mp3_is_analysed_behind_a_progress_bar_joins_the_collection_plays_by_its_beats_and_a_second_pick_reads_the_cache()
    {
        var mp3 = Mp3("Kick Song.mp3");
        var kicks = Kicks();
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        screen.App.Picker.Enqueue(mp3);
        screen.App.Test.Click("chooseSongButton");
        screen.App.Test.Step();
        Assert.True(screen.Shown("AnalysisPanel"));
        Assert.Equal("Analysing Kick Song…", screen.App.Test.Get<Label>("analysisText").Text);

        Assert.True(screen.PlayUntil(() => !Picker.IsLoading, 60f));
        Assert.False(screen.Shown("AnalysisPanel"));
        Assert.False(Picker.Current.FromCache);
        Assert.True(screen.Round.IsRunning);
        Assert.Equal("Kick Song", screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice").Clip!.Name);
        Assert.StartsWith("♪ Kick Song · ", screen.App.Test.Get<Label>("trackText").Text, StringComparison.Ordinal);
        Assert.Contains(mp3, File.ReadAllText(screen.App.SettingsFile), StringComparison.Ordinal);
        // The round plays the beats the finder found in the MP3: the track's kicks (the encoder's delay is dropped in decoding).
        var beats = screen.Sampler.GetAudioData(0).beats;
        Assert.InRange(beats.Count, kicks.Count - 6, kicks.Count + 6);
        Assert.True(beats.Count(b => kicks.Min(k => MathF.Abs(k - b.time)) < 0.05f) >= kicks.Count - 6, "the round's beats are not the song's kicks");
        var entry = Assert.Single(Directory.GetFiles(CacheFolder, "*.txt"));
        Assert.Single(Directory.GetFiles(CacheFolder, "*.strengths"));
        Assert.True(screen.PlayUntil(() => screen.ShownCopies.Any(o => o.Name == "orb"), 3f));

        // Between rounds the shipped track comes back at once, and the MP3 again from its cached analysis.
        Assert.True(screen.PlayUntil(() => screen.Shown("againButton"), 40f));
        var written = File.GetLastWriteTimeUtc(entry);
        screen.App.Test.Select("songDropdown", 0);
        Assert.Equal("derap-terminal", screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice").Clip!.Name);
        screen.Press(Key.Escape);
        screen.App.Load(OrbGameScene.SceneName);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        screen.App.Test.Select("songDropdown", screen.App.Test.Get<Dropdown>("songDropdown").Options.ToList().IndexOf("Kick Song"));
        Assert.True(screen.PlayUntil(() => !Picker.IsLoading, 10f));
        Assert.True(Picker.Current.FromCache);
        Assert.Equal(written, File.GetLastWriteTimeUtc(entry));
        Assert.Equal(beats.Select(b => b.time), screen.Sampler.GetAudioData(0).beats.Select(b => b.time));
    }

    [Fact]
    public void A_file_dropped_on_the_window_is_picked_and_once_its_content_changes_it_is_analysed_anew()
    {
        var mp3 = Mp3("Dropped.mp3");
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        screen.App.Test.Host.QueueInput(new FilesDropped([mp3]));
        Assert.True(screen.PlayUntil(() => Picker.Current.Title == "Dropped", 60f));
        var first = Picker.Current.Key;
        screen.Press(Key.P);
        screen.App.Test.Click("leaveButton");

        Mp3("Dropped.mp3", "trim", "0", "12");
        screen.App.Load(OrbGameScene.SceneName);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        screen.App.Test.Host.QueueInput(new FilesDropped([mp3]));
        Assert.True(screen.PlayUntil(() => Picker.Current.Title == "Dropped" && !Picker.IsLoading, 60f));

        Assert.NotEqual(first, Picker.Current.Key);
        Assert.False(Picker.Current.FromCache);
        Assert.Equal(2, Directory.GetFiles(CacheFolder, "*.txt").Length);
        Assert.InRange(screen.Round.trackLength, 11.9f, 12.1f);
    }

    [Fact]
    public void A_file_that_is_no_audio_is_refused_with_the_reason_and_the_game_keeps_its_song()
    {
        var text = Path.Combine(folder, "notes.mp3");
        File.WriteAllText(text, "not audio at all");
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        screen.App.Picker.Enqueue(text);
        screen.App.Test.Click("chooseSongButton");

        Assert.True(screen.PlayUntil(() => screen.Shown("AnalysisPanel"), 5f));
        Assert.StartsWith("Cannot add notes.mp3: ", screen.App.Test.Get<Label>("analysisText").Text, StringComparison.Ordinal);
        Assert.False(File.Exists(screen.App.SettingsFile) && File.ReadAllText(screen.App.SettingsFile).Contains("notes.mp3", StringComparison.Ordinal), "the refused file joined the collection");
        Assert.Equal(BeatTrackAssets.Title, Picker.Current.Title);
        Assert.False(screen.Round.IsPlaying);
    }

    [Fact]
    public void A_built_in_tone_without_a_file_is_analysed_by_its_sound_and_kept_for_the_next_pick()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        var title = screen.App.Test.Get<Dropdown>("songDropdown").Options[1];
        screen.App.Test.Select("songDropdown", 1);
        Assert.True(screen.PlayUntil(() => !Picker.IsLoading && Picker.Current.Title == title, 30f));
        Assert.False(Picker.Current.FromCache);
        var key = Picker.Current.Key;

        screen.Press(Key.P);
        screen.App.Test.Click("leaveButton");
        screen.App.Load(OrbGameScene.SceneName);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        screen.App.Test.Select("songDropdown", 1);
        Assert.True(screen.PlayUntil(() => !Picker.IsLoading && Picker.Current.Title == title, 10f));

        Assert.True(Picker.Current.FromCache);
        Assert.Equal(key, Picker.Current.Key);
        Assert.True(screen.Round.IsPlaying);
    }

    [Fact]
    public void A_stored_analysis_cut_short_on_disk_is_made_again_instead_of_playing_without_beats()
    {
        var mp3 = Mp3("Cut.mp3", "trim", "0", "8");
        var cache = new SongAnalysisCache(Path.Combine(folder, "data"), new Platform.Diagnostics.Log());
        var key = SongAnalysisCache.KeyOfFile(mp3);
        var first = cache.Load("Cut", key, Platform.Audio.Decoding.AudioDecoder.BeginWhole(mp3), _ => { });
        var stored = File.ReadAllText(first.Analysis.FilePath!);
        File.WriteAllText(first.Analysis.FilePath!, stored[..(stored.Length / 2)]);

        var again = cache.Load("Cut", key, Platform.Audio.Decoding.AudioDecoder.BeginWhole(mp3), _ => { });

        Assert.False(again.FromCache);
        Assert.Equal(stored, File.ReadAllText(again.Analysis.FilePath!));
        Assert.True(cache.Load("Cut", key, Platform.Audio.Decoding.AudioDecoder.BeginWhole(mp3), _ => { }).FromCache);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_song_with_a_long_stored_analysis_plays_after_the_panel_shows_how_far_it_has_loaded(string scene)
    {
        var mp3 = Mp3("Long Song.mp3");
        Directory.CreateDirectory(CacheFolder);
        var key = SongAnalysisCache.KeyOfFile(mp3);
        const int Seconds = 14 * 60;
        RecordingText.Write(Path.Combine(CacheFolder, key + ".txt"), Seconds, bufferSize: 16);
        File.WriteAllLines(Path.Combine(CacheFolder, key + ".strengths"), Enumerable.Repeat("0.5", Seconds));
        screen.App.Load(scene);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));

        screen.App.Picker.Enqueue(mp3);
        screen.App.Test.Click("chooseSongButton");
        var text = Picker.progressText;
        // The frames go on while the analysis is read: the panel counts up the share read.
        // The reading is on a worker: the frames give it the time it takes.
        void Wait() => Thread.Sleep(10);
        Assert.True(screen.PlayUntil(() => text.Text.StartsWith("Loading ", StringComparison.Ordinal), 300f, Wait), "no progress was shown: " + text.Text);
        Assert.Matches(@"^Loading Long Song: \d+", text.Text);
        Assert.True(screen.PlayUntil(() => !Picker.IsLoading, 300f, Wait));

        Assert.True(Picker.Current.FromCache);
        Assert.True(screen.Round.IsRunning);
        Assert.False(screen.Shown("AnalysisPanel"));
        Assert.Equal(Seconds, screen.Sampler.GetAudioData(0).clipLength);
        Assert.Equal(Seconds, screen.Sampler.GetAudioData(0).beats.Count);
        Assert.StartsWith("♪ Long Song · 840 beats", screen.App.Test.Get<Label>("trackText").Text, StringComparison.Ordinal);
    }

    public static TheoryData<string> Screens => new() { OrbGameScene.SceneName, BallLauncherScene.SceneName };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_stronger_half_plays_the_beats_at_or_above_the_median_strength(string scene)
    {
        screen.App.Load(scene);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        var all = screen.Sampler.GetAudioData(0).beats.ToList();
        screen.App.Test.Select("densityDropdown", 1);
        screen.App.Test.Click("startButton");

        var played = screen.Sampler.GetAudioData(0).beats;
        var median = Median(all.Select(b => b.volume));
        Assert.Equal(all.Where(b => b.volume >= median).Select(b => b.time), played.Select(b => b.time));
        Assert.InRange(played.Count, all.Count / 2, all.Count * 3 / 4);
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private string Mp3(string name, params string[] effects) => DrumTrackMp3.Make(folder, name, effects);

    private static List<float> Kicks() =>
        [.. File.ReadAllLines(Path.Combine(AppPaths.DefaultAssetsFolder, "beats", BeatTrackAssets.FileName + ".beats")).Select(l => float.Parse(l, CultureInfo.InvariantCulture))];

    public void Dispose()
    {
        screen.Dispose();
        temp.Dispose();
    }
}

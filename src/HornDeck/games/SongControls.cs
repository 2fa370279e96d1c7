using System.Globalization;
using System.Numerics;
using HornDeck.Screens;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Games;

/// <summary>
/// The song row of a beat-game screen (the song list, Choose file…, and the density of the beats played) and what
/// a picked song changes: the voices' sound, the sampler's recorded analysis, the replay's walk, the round's
/// length and the caption; a round then starts at once. The density is applied as each round starts.
/// </summary>
public sealed class SongControls
{
    private readonly GameStage stage;
    private readonly GameRound round;
    private readonly Dropdown density;
    private SongBeats beats;

    private SongControls(Scene scene, GameStage stage, GameRound round)
    {
        this.stage = stage;
        this.round = round;
        var row = new Vector2(20, 64);
        var songs = UiFactory.CreateDropdown(stage.Canvas, "songDropdown", null, new Vector2(300, 34));
        songs.RectTransform.SetRect(row.X, row.Y, 300, 34);
        var choose = AppStyle.Paint(UiFactory.CreateButton(stage.Canvas, "chooseSongButton", "Choose file…"), AppStyle.Neutral);
        choose.RectTransform.SetRect(row.X + 310, row.Y, 140, 34);
        density = UiFactory.CreateDropdown(stage.Canvas, "densityDropdown", ["Every beat", "Stronger half"], new Vector2(170, 34));
        density.RectTransform.SetRect(row.X + 460, row.Y, 170, 34);

        var panel = UiFactory.CreateImage(stage.Canvas, "AnalysisPanel", new Color(0.07f, 0.08f, 0.12f, 0.92f));
        panel.RectTransform.SetRect(row.X, row.Y + 42, 460, 64);
        var text = AppStyle.Caption(panel.SceneObject, "analysisText", "", AppStyle.CaptionSize, AppStyle.Text);
        text.RectTransform.SetRect(12, 6, 436, 24);
        var track = UiFactory.CreateImage(panel.SceneObject, "analysisTrack", AppStyle.Inset);
        track.RectTransform.SetRect(12, 36, 436, 16);
        var bar = UiFactory.CreateImage(track.SceneObject, "analysisBar", AppStyle.Accent);
        bar.RectTransform.Stretch();

        var shippedTrack = stage.Track;
        // A missing shipped track (logged as it loads) stands as a silent moment, so the screen still opens and picks songs.
        var shippedClip = shippedTrack.Clip ?? Platform.Audio.AudioClip.Create(BeatTrackAssets.FileName, new float[1], 1, 48000);
        var shipped = new LoadedSong(BeatTrackAssets.Title, shippedClip, shippedTrack.Analysis ?? TextAsset.FromText(BeatTrackAssets.FileName, "{}"), null, BeatTrackAssets.FileName, FromCache: true);
        beats = new SongBeats(stage.Sampler.audioDatas.Count > 0 ? stage.Sampler.audioDatas[0].beats : []);
        Picker = scene.CreateObject("SongPicker").Attach(new SongPicker
        {
            dropdown = songs,
            chooseButton = choose,
            progressPanel = panel.SceneObject,
            progressBar = bar,
            progressText = text,
            shipped = shipped,
            canPick = () => !round.IsPlaying,
            picked = Play,
        });
        Caption(shipped);
        density.OnValueChanged.AddListener(_ => Changed?.Invoke());
        Selectables = [songs, choose, density];
    }

    /// <summary>The song picker.</summary>
    public SongPicker Picker { get; }

    /// <summary>Called when the song or the density changes (what the best score is kept under).</summary>
    public event Action? Changed;

    /// <summary>The density chosen.</summary>
    public BeatDensity Density => (BeatDensity)Math.Clamp(density.Value, 0, 1);

    /// <summary>The key a best score of the current song at the current density is kept under.</summary>
    public string ScoreKey => Picker.Current.Key + (Density == BeatDensity.StrongerHalf ? "/stronger-half" : "");

    /// <summary>The controls held during a round.</summary>
    public Selectable[] Selectables { get; }

    /// <summary>Builds the row over <paramref name="stage"/> for <paramref name="round"/>.</summary>
    public static SongControls Build(Scene scene, GameStage stage, GameRound round) => new(scene, stage, round);

    /// <summary>Gives the sampler the beats of the chosen density and rewinds the replay (call as a round starts).</summary>
    public void ApplyDensity()
    {
        if (stage.Sampler.audioDatas.Count > 0)
        {
            stage.Sampler.audioDatas[0].beats = beats.For(Density);
            stage.Listener.ResetBeats();
        }
    }

    private void Play(LoadedSong song)
    {
        stage.Voice.Clip = song.Clip;
        stage.SilentVoice.Clip = song.Clip;
        if (song.Data is { } data)
        {
            stage.Sampler.UseRecord(song.Analysis, data);
        }
        else
        {
            stage.Sampler.audioFiles = [song.Analysis];
            stage.Sampler.LoadAudioFiles();
        }
        beats = new SongBeats(stage.Sampler.audioDatas[0].beats, song.Strengths);
        stage.Listener.TakeRecord();
        round.trackLength = song.Clip.Length;
        Caption(song);
        Changed?.Invoke();
        round.StartRound();
    }

    private void Caption(LoadedSong song) => stage.TrackText.Text = "♪ " + song.Title + " · "
        + beats.Count.ToString(CultureInfo.CurrentCulture) + " beats · " + Minutes((int)Math.Round(song.Clip.Length));

    // "4:05"; an hour's song is "60:00", not the hour's "0:00".
    private static string Minutes(int seconds) => (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}

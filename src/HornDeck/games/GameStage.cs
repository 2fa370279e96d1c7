using System.Numerics;
using HornDeck.Screens;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// What both beat-game screens share, built into a scene: the camera, the screen's top bar (title, score, back
/// button), the loading, start and result panels, and the sound: the track's voice, its silent twin, the sampler
/// over both with the recorded analysis, and the replay listener whose lead is the flight time.
/// </summary>
public sealed class GameStage
{
    private const float PanelWidth = 520f;

    private GameStage(Scene scene, string title, Vector3 cameraAt, Vector3 lookAt, float lead)
    {
        var host = scene.Host;
        Track = BeatTrackAssets.Load(host.Services.Get<AppPaths>(), host.Log);

        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = cameraAt;
        eye.Transform.LookAt(lookAt);
        Camera = eye.AddComponent<Camera>();
        Camera.FieldOfView = 50f;
        Camera.ClearColor = new Color(0.03f, 0.04f, 0.08f, 1f);
        var lamp = scene.CreateObject("lamp");
        lamp.Transform.Position = cameraAt + new Vector3(0, 6, 0);
        lamp.AddComponent<Light>().Range = 60f;

        Canvas = UiFactory.CreateCanvas(scene).SceneObject;
        var bar = UiFactory.CreateImage(Canvas, "TopBar", AppStyle.Panel);
        bar.RectTransform.SetRect(0, 0, 0, 56);
        bar.RectTransform.AnchorMax = new Vector2(1, 0);
        bar.RaycastTarget = false;
        AppStyle.Caption(Canvas, "gameTitle", title, AppStyle.TitleSize, AppStyle.Text).RectTransform.SetRect(20, 8, 280, 40);
        ScoreText = AppStyle.Caption(Canvas, "scoreText", "", AppStyle.BodySize, AppStyle.Accent);
        ScoreText.RectTransform.SetRect(300, 14, 420, 30);
        AppStyle.BackButton(Canvas, host, new Vector2(1, 0), new Vector2(-16, 8));
        TrackText = AppStyle.Caption(Canvas, "trackText", "", AppStyle.CaptionSize, AppStyle.MutedText);
        TrackText.RectTransform.SetAnchored(new Vector2(0, 1), new Vector2(160, -46), new Vector2(400, 30));

        LoadingPanel = Panel("LoadingPanel", 150);
        AppStyle.Caption(LoadingPanel, "loadingText", "Loading…", AppStyle.BodySize, AppStyle.Text).RectTransform.SetRect(30, 24, PanelWidth - 60, 30);
        var track = UiFactory.CreateImage(LoadingPanel, "loadTrack", AppStyle.Inset);
        track.RectTransform.SetRect(30, 70, PanelWidth - 60, 22);
        LoadBar = UiFactory.CreateImage(track.SceneObject, "loadBar", AppStyle.Accent);
        LoadBar.RectTransform.Stretch();
        LoadBar.FillAmount = 0f;

        (StartPanel, Hint, StartButton) = MessagePanel("StartPanel", "hintText", "startButton", "Start", AppStyle.Green);
        (ResultPanel, ResultText, AgainButton) = MessagePanel("ResultPanel", "resultText", "againButton", "Play again", AppStyle.Blue);
        ResultPanel.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, 440));
        ResultText.RectTransform.SetRect(30, 16, PanelWidth - 60, 190);
        Histogram = UiFactory.CreateImage(ResultPanel, "errorHistogram", new Color(0.55f, 0.8f, 1f, 1f));
        Histogram.RectTransform.SetRect(30, 214, PanelWidth - 60, 120);
        Histogram.RaycastTarget = false;
        var early = AppStyle.Caption(ResultPanel, "earlyText", "early", AppStyle.CaptionSize, AppStyle.MutedText);
        early.RectTransform.SetRect(30, 336, 120, 22);
        var late = AppStyle.Caption(ResultPanel, "lateText", "late", AppStyle.CaptionSize, AppStyle.MutedText);
        late.RectTransform.SetRect(PanelWidth - 150, 336, 120, 22);
        late.Alignment = TextAnchor.MiddleRight;
        var centre = AppStyle.Caption(ResultPanel, "onBeatText", "on the beat", AppStyle.CaptionSize, AppStyle.MutedText);
        centre.RectTransform.SetRect((PanelWidth / 2) - 80, 336, 160, 22);
        centre.Alignment = TextAnchor.MiddleCenter;
        AgainButton.RectTransform.SetRect((PanelWidth - 200) / 2, 372, 200, 48);

        (PausePanel, var pausedText, ResumeButton) = MessagePanel("PausePanel", "pausedText", "resumeButton", "Resume", AppStyle.Green);
        pausedText.Text = "Paused\nEsc or P resumes · R restarts";
        ResumeButton.RectTransform.SetRect(30, 136, 140, 48);
        RestartButton = AppStyle.Paint(UiFactory.CreateButton(PausePanel, "restartButton", "Restart"), AppStyle.Blue);
        RestartButton.RectTransform.SetRect((PanelWidth - 140) / 2, 136, 140, 48);
        var leave = AppStyle.Paint(UiFactory.CreateButton(PausePanel, "leaveButton", "Leave"), AppStyle.Neutral);
        leave.RectTransform.SetRect(PanelWidth - 170, 136, 140, 48);
        leave.OnClick.AddListener(() => host.Scenes.Load(Main.MainScene.SceneName));

        Voice = scene.CreateObject("trackVoice").Attach(new AudioSource { Clip = Track.Clip });
        SilentVoice = scene.CreateObject("silentTrackVoice").Attach(new AudioSource { Clip = Track.Clip });
        Sampler = scene.CreateObject("AudioSampler").Attach(new AudioSampler
        {
            audioSources = [Voice],
            audioFiles = Track.Analysis is { } analysis ? [analysis] : [],
            silentAudio = new SilentAudio
            {
                audioSources = [SilentVoice],
                silentMixerGroup = host.Services.TryGet<AudioEngine>(out var engine) ? SilentMix.For(engine) : null,
                useSilentAudio = true,
            },
            playOnAwake = false,
        });
        Listener = scene.CreateObject("replayListener").Attach(new AudioFileEventListener { preBeatOffset = lead });
        var poolHolder = scene.CreateObject("ObjectPooler");
        poolHolder.SetActive(false);
        Pooler = poolHolder.Attach(new ObjectPooler { LoadingCanvas = LoadingPanel, loadBar = LoadBar });
        Score = scene.CreateObject("scoreBoard").Attach(new ScoreBoard { label = ScoreText });

        (SceneObject, Label, Button) MessagePanel(string name, string textName, string buttonName, string buttonText, Color colour)
        {
            var panel = Panel(name, 210);
            var text = AppStyle.Caption(panel, textName, "", AppStyle.BodySize, AppStyle.Text);
            text.RectTransform.SetRect(30, 20, PanelWidth - 60, 100);
            text.Alignment = TextAnchor.MiddleCenter;
            var button = AppStyle.Paint(UiFactory.CreateButton(panel, buttonName, buttonText), colour);
            button.RectTransform.SetRect((PanelWidth - 200) / 2, 136, 200, 48);
            return (panel, text, button);
        }

        SceneObject Panel(string name, float height)
        {
            var panel = UiFactory.CreateImage(Canvas, name, new Color(0.07f, 0.08f, 0.12f, 0.92f));
            panel.RectTransform.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, height));
            return panel.SceneObject;
        }
    }

    /// <summary>The shipped track and its analysis.</summary>
    public BeatTrackAssets Track { get; }

    /// <summary>The scene's camera.</summary>
    public Camera Camera { get; }

    /// <summary>The screen's canvas.</summary>
    public SceneObject Canvas { get; }

    /// <summary>The caption of the song playing.</summary>
    public Label TrackText { get; }

    /// <summary>The song row (built with the round's flow).</summary>
    public SongControls Songs { get; private set; } = null!;

    /// <summary>The score line in the top bar.</summary>
    public Label ScoreText { get; }

    /// <summary>Shown while the pools fill.</summary>
    public SceneObject LoadingPanel { get; }

    /// <summary>The loading bar.</summary>
    public Image LoadBar { get; }

    /// <summary>Shown when the screen is ready to play.</summary>
    public SceneObject StartPanel { get; }

    /// <summary>The start panel's text (how to play).</summary>
    public Label Hint { get; }

    /// <summary>Starts the first round.</summary>
    public Button StartButton { get; }

    /// <summary>Shown after a round.</summary>
    public SceneObject ResultPanel { get; }

    /// <summary>The result of the round.</summary>
    public Label ResultText { get; }

    /// <summary>Starts another round.</summary>
    public Button AgainButton { get; }

    /// <summary>The result panel's picture of the timing errors (hidden unless a screen shows one).</summary>
    public Image Histogram { get; }

    /// <summary>Shown while a round is paused.</summary>
    public SceneObject PausePanel { get; }

    /// <summary>Resumes the paused round.</summary>
    public Button ResumeButton { get; }

    /// <summary>Starts the paused round over.</summary>
    public Button RestartButton { get; }

    /// <summary>The track's audible voice.</summary>
    public AudioSource Voice { get; }

    /// <summary>The track's silent twin, which live detection listens to ahead of what is heard.</summary>
    public AudioSource SilentVoice { get; }

    /// <summary>The sampler over the track.</summary>
    public AudioSampler Sampler { get; }

    /// <summary>The replay listener of the recorded beats.</summary>
    public AudioFileEventListener Listener { get; }

    /// <summary>The pooler, its object hidden until the scene has added its pools (<see cref="StartLoading"/>).</summary>
    public ObjectPooler Pooler { get; }

    /// <summary>The round's counts.</summary>
    public ScoreBoard Score { get; }

    /// <summary>Builds the shared parts; <paramref name="lead"/> is the flight time and the replay's lead.</summary>
    public static GameStage Build(Scene scene, string title, Vector3 cameraAt, Vector3 lookAt, float lead) =>
        new(scene, title, cameraAt, lookAt, lead);

    /// <summary>Adds a pool of <paramref name="size"/> copies of <paramref name="template"/> (hidden) under <paramref name="name"/>.</summary>
    public void AddPool(string name, SceneObject template, int size)
    {
        template.SetActive(false);
        Pooler.ObjectsToPool.Add(new ObjectToPool { name = name, template = template, poolSize = size });
    }

    /// <summary>Builds the round's flow over the shared parts and starts filling the pools.</summary>
    public GameRound StartLoading(Scene scene, Action begin, Func<float> lead, params Selectable[] betweenRounds)
    {
        var round = scene.CreateObject("GameRound").Attach(new GameRound
        {
            pooler = Pooler,
            sampler = Sampler,
            silentVoices = [SilentVoice],
            startPanel = StartPanel,
            startButton = StartButton,
            resultPanel = ResultPanel,
            resultText = ResultText,
            againButton = AgainButton,
            pausePanel = PausePanel,
            resumeButton = ResumeButton,
            restartButton = RestartButton,
            betweenRounds = [.. betweenRounds],
            trackLength = Track.Length,
            begin = begin,
            lead = lead,
        });
        // Between rounds (and paused) nothing moves the stage but its last bursts: it rests.
        scene.CreateObject("WorldRest").Attach(new WorldRest { isActive = () => round.IsRunning || WorldRest.AnyVoicePlays(scene.Host) });
        Songs = SongControls.Build(scene, this, round);
        round.betweenRounds.AddRange(Songs.Selectables);
        Pooler.SceneObject.SetActive(true);
        return round;
    }
}

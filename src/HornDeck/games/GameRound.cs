using Platform.Audio;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// The flow of a beat game's screen: a loading bar while the pools fill, then a start panel; a round plays the track
/// from the beginning and ends when it has played out (the track's length plus the lead the round gives the
/// sound), hiding whatever is still in flight and showing the result with a button to play again. Escape goes
/// back to the main screen.
/// </summary>
public sealed class GameRound : Component
{
    /// <summary>The scene's pool; the start panel shows once it is loaded.</summary>
    public ObjectPooler pooler = null!;

    /// <summary>The sampler the track plays through.</summary>
    public AudioSampler sampler = null!;

    /// <summary>Silent twins of the track's voice, stopped with it.</summary>
    public List<AudioSource> silentVoices = [];

    /// <summary>Shown once the pools are loaded, with the start button.</summary>
    public SceneObject startPanel = null!;

    /// <summary>Starts the first round.</summary>
    public Button startButton = null!;

    /// <summary>Shown after a round with its result and the button to play again.</summary>
    public SceneObject resultPanel = null!;

    /// <summary>The round's result.</summary>
    public Label resultText = null!;

    /// <summary>Starts another round.</summary>
    public Button againButton = null!;

    /// <summary>The round's counts.</summary>
    public ScoreBoard score = null!;

    /// <summary>Controls usable only between rounds (a mode switch).</summary>
    public List<Selectable> betweenRounds = [];

    /// <summary>Seconds the track lasts.</summary>
    public float trackLength;

    /// <summary>Starts the sound and the game of a round (the sampler has been rewound).</summary>
    public Action begin = () => { };

    /// <summary>Seconds the audible track trails the sampler's clock in this round (the live lead, else 0).</summary>
    public Func<float> lead = () => 0f;

    /// <summary>True while a round plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Rounds finished on this screen.</summary>
    public int RoundsFinished { get; private set; }

    /// <summary>Starts a round: rewinds the sound, clears the score and begins.</summary>
    public void StartRound()
    {
        Tones.ToneSession.StopCarried(Host);
        Rewind();
        score.ResetScore();
        startPanel.SetActive(false);
        resultPanel.SetActive(false);
        SetBetweenRounds(false);
        IsPlaying = true;
        begin();
    }

    /// <summary>Ends the round now: stops the sound, returns every pooled copy and shows the result.</summary>
    public void FinishRound()
    {
        IsPlaying = false;
        Rewind();
        HideAllCopies();
        RoundsFinished++;
        resultText.Text = "Round over\n" + score.Summary;
        resultPanel.SetActive(true);
        SetBetweenRounds(true);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        startPanel.SetActive(false);
        resultPanel.SetActive(false);
        pooler.OnLoadComplete.AddListener(() => startPanel.SetActive(true));
        startButton.OnClick.AddListener(StartRound);
        againButton.OnClick.AddListener(StartRound);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Host.GetSystem<UiSystem>() is { } ui && ui.KeyPressedUnhandled(Key.Escape))
        {
            Host.Scenes.Load(Scenes.MainScene.SceneName);
            return;
        }
        if (IsPlaying && sampler.audioTimer >= trackLength + lead())
        {
            FinishRound();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            Rewind();
        }
    }

    private void Rewind()
    {
        sampler.CancelInvoke();
        sampler.Stop();
        foreach (var voice in silentVoices)
        {
            voice.Stop();
        }
    }

    private void HideAllCopies()
    {
        foreach (var pool in pooler.objectPools.Values)
        {
            foreach (var copy in pool)
            {
                copy.SetActive(false);
            }
        }
    }

    private void SetBetweenRounds(bool usable)
    {
        foreach (var control in betweenRounds)
        {
            control.Interactable = usable;
        }
    }
}

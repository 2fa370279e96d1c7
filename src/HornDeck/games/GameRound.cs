using HornDeck.Screens;
using Platform.Audio;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// The flow of a beat game's screen: a loading bar while the pools fill, then a start panel; a round plays the track
/// from the beginning and ends when it has played out (the track's length plus the lead the round gives the
/// sound), hiding whatever is still in flight and showing the result with a button to play again. During a round
/// Escape or P pauses and resumes it (the sound and everything that moves with the sampler's clock stop and go on
/// together), and R starts it over; between rounds R starts one and Escape goes back to the main screen. The back
/// button leaves at any time.
/// </summary>
public sealed class GameRound : Component
{
    /// <summary>The scene's pool; the start panel shows once it is loaded.</summary>
    public ObjectPooler pooler = null!;

    /// <summary>The sampler the track plays through.</summary>
    public AudioSampler sampler = null!;

    /// <summary>Silent twins of the track's voice, stopped, paused and resumed with it.</summary>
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

    /// <summary>Shown while the round is paused, with its buttons.</summary>
    public SceneObject pausePanel = null!;

    /// <summary>Resumes the paused round.</summary>
    public Button resumeButton = null!;

    /// <summary>Starts the paused round over.</summary>
    public Button restartButton = null!;

    /// <summary>Controls usable only between rounds (a mode switch, the song picker).</summary>
    public List<Selectable> betweenRounds = [];

    /// <summary>Seconds the track lasts.</summary>
    public float trackLength;

    /// <summary>Starts the sound and the game of a round (the sampler has been rewound).</summary>
    public Action begin = () => { };

    /// <summary>Called as a round starts, before <see cref="begin"/> (clear what the last round left).</summary>
    public Action starting = () => { };

    /// <summary>The result text of a finished round; called once as it ends.</summary>
    public Func<string> result = () => "";

    /// <summary>Called with true as the round pauses and false as it resumes: for what moves on a clock of its own.</summary>
    public Action<bool> holding = _ => { };

    /// <summary>Seconds the audible track trails the sampler's clock in this round (the live lead, else 0).</summary>
    public Func<float> lead = () => 0f;

    private readonly List<AudioSource> pausedSilent = [];
    private float delayedStartLeft = -1f;

    /// <summary>True while a round plays (also while it is paused).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the round is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while a round plays and is not paused: presses count.</summary>
    public bool IsRunning => IsPlaying && !IsPaused;

    /// <summary>Rounds finished on this screen.</summary>
    public int RoundsFinished { get; private set; }

    /// <summary>True once the pools are loaded: a round can start.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Starts a round: rewinds the sound, clears the score and begins.</summary>
    public void StartRound()
    {
        if (!IsReady)
        {
            return;
        }
        Tones.ToneSession.StopCarried(Host);
        Rewind();
        HideAllCopies();
        if (IsPaused)
        {
            holding(false);
        }
        (IsPaused, delayedStartLeft) = (false, -1f);
        pausePanel.SetActive(false);
        startPanel.SetActive(false);
        resultPanel.SetActive(false);
        SetBetweenRounds(false);
        IsPlaying = true;
        starting();
        begin();
    }

    /// <summary>Ends the round now: stops the sound, returns every pooled copy and shows the result.</summary>
    public void FinishRound()
    {
        IsPlaying = false;
        if (IsPaused)
        {
            holding(false);
        }
        IsPaused = false;
        pausePanel.SetActive(false);
        Rewind();
        HideAllCopies();
        RoundsFinished++;
        resultText.Text = result();
        resultPanel.SetActive(true);
        SetBetweenRounds(true);
    }

    /// <summary>Pauses the round: the sampler's clock, the audible voices and the silent twins stop where they are.</summary>
    public void Pause()
    {
        if (!IsRunning)
        {
            return;
        }
        IsPaused = true;
        // Live beats start the audible voices a lead after the clock: a start still due is taken back and given again on resume.
        delayedStartLeft = sampler.IsInvoking() ? lead() - sampler.audioTimer : -1f;
        sampler.CancelInvoke();
        sampler.Pause();
        pausedSilent.Clear();
        foreach (var voice in silentVoices)
        {
            if (voice.IsPlaying)
            {
                voice.Pause();
                pausedSilent.Add(voice);
            }
        }
        holding(true);
        pausePanel.SetActive(true);
    }

    /// <summary>Resumes the paused round where it stopped.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        pausePanel.SetActive(false);
        holding(false);
        foreach (var voice in pausedSilent)
        {
            voice.UnPause();
        }
        pausedSilent.Clear();
        if (delayedStartLeft >= 0f)
        {
            sampler.playing = true;
            sampler.Invoke(nameof(AudioSampler.Play), delayedStartLeft);
            delayedStartLeft = -1f;
        }
        else
        {
            sampler.Play();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        startPanel.SetActive(false);
        resultPanel.SetActive(false);
        pausePanel.SetActive(false);
        pooler.OnLoadComplete.AddListener(() =>
        {
            IsReady = true;
            startPanel.SetActive(true);
        });
        startButton.OnClick.AddListener(StartRound);
        againButton.OnClick.AddListener(StartRound);
        resumeButton.OnClick.AddListener(Resume);
        restartButton.OnClick.AddListener(StartRound);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Host.GetSystem<UiSystem>() is { } ui)
        {
            if (ui.KeyPressedUnhandled(Key.Escape) || ui.KeyPressedUnhandled(Key.P))
            {
                if (IsPaused)
                {
                    Resume();
                }
                else if (IsPlaying)
                {
                    Pause();
                }
                else if (ui.KeyPressedUnhandled(Key.Escape))
                {
                    Host.Scenes.Load(Host.Services.Get<ScreenList>().Home);
                    return;
                }
            }
            else if (ui.KeyPressedUnhandled(Key.R))
            {
                StartRound();
            }
        }
        if (IsRunning && sampler.audioTimer >= trackLength + lead())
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
        pausedSilent.Clear();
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

using Platform.Audio;
using Platform.Input;
using Platform.Scenes;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// The Calibrate panel: plays a click track through the game's own voice and sampler (so the taps meet the same
/// clock the orbs land on) and asks for <see cref="TapCalibration.TapsWanted"/> taps on Space or a ring key, one
/// per click. Each tap's error is its moment on the sampler's clock minus the nearest click; the median becomes the
/// offset unless the taps scatter wider than the Good window, which is refused with the reason. Escape or Close
/// stops it; the round waits meanwhile and the track comes back afterwards.
/// </summary>
public sealed class CalibrationPanel : Component
{
    /// <summary>The game's sampler.</summary>
    public AudioSampler sampler = null!;

    /// <summary>The game's track voice, which plays the clicks meanwhile.</summary>
    public AudioSource voice = null!;

    /// <summary>The replay listener, silenced meanwhile so that no orbs fall.</summary>
    public AudioFileEventListener listener = null!;

    /// <summary>The round flow, held meanwhile.</summary>
    public GameRound round = null!;

    /// <summary>The panel.</summary>
    public SceneObject panel = null!;

    /// <summary>What the panel says.</summary>
    public Label status = null!;

    /// <summary>Closes the panel (and stops a calibration under way).</summary>
    public Button closeButton = null!;

    /// <summary>The keys a tap may be made with.</summary>
    public List<Key> keys = [];

    /// <summary>Called with the accepted offset in seconds.</summary>
    public Action<double> accepted = _ => { };

    private readonly List<double> taps = [];
    private AudioClip? clicks;
    private AudioClip? track;
    private bool returnToRound;

    /// <summary>True while the clicks play and taps are counted.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The tap errors so far (seconds, + late).</summary>
    public IReadOnlyList<double> Taps => taps;

    /// <summary>Starts a calibration (not during a round).</summary>
    public void Begin()
    {
        if (IsRunning || round.IsPlaying)
        {
            return;
        }
        clicks ??= ClickTrack.Make(Host.Services.TryGet<AudioEngine>(out var engine) ? engine.SampleRate : 48000);
        track = voice.Clip;
        round.Enabled = false;
        listener.Enabled = false;
        sampler.Stop();
        voice.Clip = clicks;
        taps.Clear();
        IsRunning = true;
        panel.SetActive(true);
        status.Text = "Tap Space (or D F J K) on every click\n0 of " + TapCalibration.TapsWanted;
        sampler.Play();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        panel.SetActive(false);
        closeButton.OnClick.AddListener(Close);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (returnToRound)
        {
            returnToRound = false;
            round.Enabled = true;
        }
        if (!IsRunning)
        {
            // A round started (R, or a song picked) while the verdict was still shown: the panel gives way.
            if (round.IsPlaying && panel.ActiveSelf)
            {
                panel.SetActive(false);
            }
            return;
        }
        if (Host.Input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        foreach (var press in Host.Input.KeyPresses)
        {
            if (keys.Contains(press.Key) && taps.Count < TapCalibration.TapsWanted)
            {
                var at = sampler.ClockAt(press.At);
                taps.Add(at - ClickTrack.NearestClick(at));
            }
        }
        status.Text = "Tap Space (or D F J K) on every click\n" + taps.Count + " of " + TapCalibration.TapsWanted;
        if (taps.Count == TapCalibration.TapsWanted || sampler.audioTimer > ClickTrack.ClickTime(ClickTrack.Clicks - 1) + 0.5)
        {
            Finish(TapCalibration.Judge(taps));
        }
    }

    private void Finish(TapVerdict verdict)
    {
        Stop();
        if (verdict.Accepted)
        {
            accepted(verdict.Median);
            status.Text = "Offset set from your taps: " + OrbJudge.Milliseconds(verdict.Median) + "\n(every tap within ±" + OrbJudge.Milliseconds(verdict.Scatter).TrimStart('+') + " of it)";
        }
        else
        {
            status.Text = "Offset unchanged: " + verdict.Reason + ".\nCalibrate again, tapping with the clicks.";
        }
    }

    private void Close()
    {
        if (IsRunning)
        {
            Stop();
        }
        panel.SetActive(false);
    }

    private void Stop()
    {
        IsRunning = false;
        sampler.Stop();
        voice.Clip = track;
        listener.Enabled = true;
        returnToRound = true;
    }
}

using System.Collections;
using HornDeck.Analysis;
using HornDeck.Screens;
using HornDeck.Tones;
using Platform.Audio;
using Platform.Input;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>
/// The controls of the Visualisers screen: plays the chosen tone through the sampler (the melodica keys of the
/// computer keyboard sound into it too), and sets the band, the sensitivity and the source (the live voice or the
/// tone's recorded analysis) of every display at once. "Ripple" sends a ripple over the pad; Escape and "Back"
/// return to the main screen.
/// </summary>
public sealed class VisualiserScreen : Component
{
    /// <summary>The sampler every display reads.</summary>
    public AudioSampler sampler = null!;

    /// <summary>The voice the chosen tone plays on (the sampler's first voice).</summary>
    public AudioSource toneVoice = null!;

    /// <summary>The settings shared by every display.</summary>
    public DisplayTuning tuning = new();

    /// <summary>Follows the sounding voice while the displays show the live sound.</summary>
    public SoundingVoiceFollower follower = null!;

    /// <summary>The tones of the collection.</summary>
    public Dropdown toneDropdown = null!;

    /// <summary>Plays the chosen tone.</summary>
    public Button playButton = null!;

    /// <summary>Stops the tone.</summary>
    public Button stopButton = null!;

    /// <summary>The band every display shows.</summary>
    public Dropdown bandDropdown = null!;

    /// <summary>A factor on every display's strength.</summary>
    public Slider sensitivitySlider = null!;

    /// <summary>Sends a ripple over the pad.</summary>
    public Button rippleButton = null!;

    /// <summary>Shows the recorded analysis of the tone instead of the live voice.</summary>
    public Toggle recordedToggle = null!;

    /// <summary>Back to the main screen.</summary>
    public Button backButton = null!;

    /// <summary>What the screen did last, or what is missing.</summary>
    public Label statusText = null!;

    /// <summary>The pad "Ripple" sends a ripple across.</summary>
    public PadWaveform pad = null!;

    /// <summary>Seconds a ripple takes from the pad's centre to its rim.</summary>
    public float rippleTime = 0.8f;

    /// <summary>The flash shown over the pad's station on a ripple.</summary>
    public SceneObject rippleFlash = null!;

    /// <summary>The visual shown and full-window mode, which Escape leaves before it leaves the screen.</summary>
    public VisualiserViews? views;

    /// <summary>Lets the stage rest while nothing plays; woken by a ripple sent by hand.</summary>
    public WorldRest? rest;

    /// <summary>The scene the back button and Escape open.</summary>
    public string backScene = "Main";

    private ToneChoices tones = new();
    private AudioDataLoading? loading;

    /// <summary>Plays the chosen tone from its start; the sampler's clock runs with it (the recorded analysis follows that clock).</summary>
    public void PlaySelected()
    {
        if (tones.Count == 0)
        {
            return;
        }
        var clip = tones.Clip(toneDropdown.Value, out var error);
        if (clip is null)
        {
            Show("Could not play " + tones.Title(toneDropdown.Value) + ": " + error);
            return;
        }
        sampler.Stop();
        ToneSession.StopCarried(Host);
        toneVoice.Clip = clip;
        toneVoice.Play();
        // Only the clock starts here: the sampler's own Play would also start every melodica key's voice.
        sampler.playing = true;
        Show("Playing " + clip.Name);
        if (tuning.Recorded)
        {
            LoadRecording(() => Show("Playing " + clip.Name + " · showing its recorded analysis"));
        }
    }

    /// <summary>Stops the tone and the clock.</summary>
    public void StopAll()
    {
        sampler.Stop();
        ToneSession.StopCarried(Host);
        Show("Stopped");
    }

    /// <summary>Sends a ripple over the pad and flashes its station.</summary>
    public void SendRipple()
    {
        rest?.Nudge();
        pad.SendRipple(rippleTime);
        rippleFlash.SetActive(false);
        rippleFlash.SetActive(true);
    }

    /// <summary>Switches every display to the tone's recorded analysis (true) or to the live sound (false).</summary>
    public void ShowRecorded(bool recorded)
    {
        if (recorded)
        {
            LoadRecording(() => Switch(true));
            return;
        }
        StopLoading();
        Switch(false);
    }

    private void Switch(bool recorded)
    {
        tuning.SetRecorded(recorded);
        follower.Enabled = !recorded;
        tuning.SetAudioIndex(recorded ? 0 : Math.Max(follower.Current, 0));
        Show(recorded ? "Showing the recorded analysis of " + tones.Title(toneDropdown.Value) : "Showing the live sound");
    }

    /// <inheritdoc />
    protected override void Start()
    {
        tones = ToneChoices.Load(Host);
        tones.ShowIn(toneDropdown, Host.Services.TryGet<ToneSession>(out var session) ? session : null);
        toneDropdown.OnValueChanged.AddListener(_ =>
        {
            if (tuning.Recorded)
            {
                ShowRecorded(true);
            }
        });
        bandDropdown.ClearOptions();
        bandDropdown.AddOptions(sampler.debugLables);
        bandDropdown.SetValueWithoutNotify((int)tuning.Band);
        bandDropdown.OnValueChanged.AddListener(band => tuning.SetBand((FrequencyRange)band));
        sensitivitySlider.SetValueWithoutNotify(tuning.Sensitivity);
        sensitivitySlider.OnValueChanged.AddListener(tuning.SetSensitivity);
        playButton.OnClick.AddListener(PlaySelected);
        stopButton.OnClick.AddListener(StopAll);
        rippleButton.OnClick.AddListener(SendRipple);
        recordedToggle.OnValueChanged.AddListener(ShowRecorded);
        backButton.OnClick.AddListener(GoBack);
        Show(tones.Count == 0 ? "The collection holds no tones." : "Pick a tone and press Play · keys Z to M and Q to I play the melodica");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // An Escape that closed an open list or left a field was used there already.
        if (Host.GetSystem<UiSystem>() is { } ui && ui.KeyPressedUnhandled(Key.Escape) && !(views?.LeaveFullWindow() ?? false))
        {
            GoBack();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => StopLoading();

    private void GoBack() => Host.Scenes.Load(backScene);

    private void StopLoading()
    {
        loading?.Dispose();
        loading = null;
    }

    // Reads the recording the Analysis screen (or the analyse command) made of the chosen tone into the sampler's
    // record 0, then runs loaded. An hour's recording is hundreds of megabytes of text: it is read on a worker while
    // the status shows how far. A missing or refused recording turns the switch off and says why.
    private void LoadRecording(Action loaded)
    {
        StopLoading();
        if (tones.Count == 0)
        {
            Refuse(null);
            return;
        }
        var title = tones.Title(toneDropdown.Value);
        var path = AnalysisScreen.RecordingPathFor(Host, title);
        if (!File.Exists(path))
        {
            Refuse("No recording of " + title + " yet: record it on the Analysis screen first.");
            return;
        }
        loading = AudioDataLoading.Start(TextAsset.FromFile(path));
        StartRoutine(UseOnceLoaded(loading, path, loaded));
    }

    private IEnumerator UseOnceLoaded(AudioDataLoading reading, string path, Action loaded)
    {
        var name = Path.GetFileName(path);
        while (!reading.IsDone && loading == reading)
        {
            Show(reading.ProgressText(name));
            yield return null;
        }
        if (loading != reading)
        {
            yield break; // the switch went off, or another recording is being read
        }
        loading = null;
        if (reading.Data is not { } data || data.clipLength <= 0f)
        {
            var error = reading.Error.Length > 0 ? reading.Error : "it records no sound";
            Host.Log.Error($"Could not read the analysis file {path}: {error}");
            Refuse("The recording " + name + " could not be read: " + error + ".");
            yield break;
        }
        sampler.UseRecord(TextAsset.FromFile(path), data);
        loaded();
    }

    // The displays go back to the live sound (they may show another tone's recording) with the switch off.
    private void Refuse(string? why)
    {
        recordedToggle.SetIsOnWithoutNotify(false);
        if (tuning.Recorded)
        {
            Switch(false);
        }
        if (why is not null)
        {
            Show(why);
        }
    }

    private void Show(string message) => statusText.Text = message;
}

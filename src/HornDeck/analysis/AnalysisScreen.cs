using System.Collections;
using System.Globalization;
using System.Text;
using HornDeck.Analysis.Views;
using HornDeck.Instrument;
using HornDeck.Tones;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;
using Wavelore.BeatFinding;

namespace HornDeck.Analysis;

/// <summary>
/// The Analysis screen: plays any tone of the collection through the sampler, or listens to an input device (measured
/// as a microphone, never played back), while the sampler's overlay shows the eight band levels; flashes a lamp and
/// counts on every live beat in the chosen band, records a tone's analysis into the user's data folder, and replays a
/// recording's beats with a chosen lead time.
/// </summary>
public sealed class AnalysisScreen : Component
{
    private const string OnlyTones = "Recording and replay take a tone: switch the source to Tone.";
    private static readonly Color LampOff = new(0.13f, 0.14f, 0.18f, 1f);
    private static readonly Color LampOn = new(1f, 0.72f, 0.18f, 1f);

    /// <summary>What <see cref="tempoText"/> shows while no tone's tempo is known.</summary>
    public const string NoTempo = "Tempo: -";

    /// <summary>The option of <see cref="sourceDropdown"/> that plays tones.</summary>
    public const int ToneSource = 0;

    /// <summary>The option of <see cref="sourceDropdown"/> that listens to the microphone.</summary>
    public const int MicrophoneSource = 1;

    /// <summary>The sampler every tone plays through.</summary>
    public AudioSampler sampler = null!;

    /// <summary>What is analysed: "Tone" or "Microphone".</summary>
    public Dropdown sourceDropdown = null!;

    /// <summary>The caption above the tones or the input devices.</summary>
    public Label toneCaption = null!;

    /// <summary>The tones of the collection.</summary>
    public Dropdown toneDropdown = null!;

    /// <summary>The input devices ("none" when there is none).</summary>
    public Dropdown inputDropdown = null!;

    /// <summary>The band the live beats are detected in.</summary>
    public Dropdown bandDropdown = null!;

    /// <summary>Plays the chosen tone with live beat detection.</summary>
    public Button playButton = null!;

    /// <summary>Stops whatever plays.</summary>
    public Button stopButton = null!;

    /// <summary>Records the chosen tone's analysis.</summary>
    public Button recordButton = null!;

    /// <summary>Replays the beats of the chosen tone's recording.</summary>
    public Button replayButton = null!;

    /// <summary>The replay's lead time in seconds.</summary>
    public Slider preBeatSlider = null!;

    /// <summary>Shows the lead time.</summary>
    public Label preBeatText = null!;

    /// <summary>Flashes on every live beat.</summary>
    public Image beatLamp = null!;

    /// <summary>Counts the live beats.</summary>
    public Label beatCountText = null!;

    /// <summary>The tempo the beat finder hears in the whole tone.</summary>
    public Label tempoText = null!;

    /// <summary>Flashes on every replayed beat.</summary>
    public Image replayLamp = null!;

    /// <summary>Counts the replayed beats.</summary>
    public Label replayCountText = null!;

    /// <summary>The recorder's status.</summary>
    public Label recorderStatusText = null!;

    /// <summary>What the screen did last, or what went wrong.</summary>
    public Label messageText = null!;

    /// <summary>What a recording takes.</summary>
    public AnalysisSettings settings = AnalysisSettings.Default;

    private ToneChoices tones = new();
    private AnalysisTake? take;
    private AudioDataLoading? loading;
    private SceneObject? replayObject;
    private int liveBeats;
    private int replayedBeats;
    private float liveFlash;
    private float replayFlash;
    private (string, int, int) shownStatus;
    private readonly ToneOpenings openings = new();
    private ClipOpening? tempoSource;

    /// <summary>The take now playing, if any.</summary>
    public AnalysisTake? CurrentTake => take;

    /// <summary>The file a recording of the chosen tone goes to (and a replay reads).</summary>
    public string RecordingPath => RecordingPathFor(Host, tones.Count == 0 ? "" : tones.Title(toneDropdown.Value));

    /// <summary>The file a recording of the tone <paramref name="title"/> goes to: the user's analysis folder, the tone's <see cref="RecordingName"/> and ".txt".</summary>
    public static string RecordingPathFor(GameHost host, string title) => AudioRecorder.DefaultPath(host) + RecordingName(title) + ".txt";

    /// <summary>A file name for a recording of <paramref name="title"/>: letters, digits, '-' and '_' kept, anything else '_'.</summary>
    public static string RecordingName(string title)
    {
        var name = new StringBuilder(title.Length);
        foreach (var c in title)
        {
            name.Append(char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        return name.Length == 0 ? "tone" : name.ToString();
    }

    /// <summary>The tones offered, in the order of <see cref="toneDropdown"/>.</summary>
    public ToneChoices Tones => tones;

    /// <summary>True while a recording's beats are replayed.</summary>
    public bool IsReplaying => replayObject is not null;

    /// <summary>
    /// The opening of tone <paramref name="index"/>: its waveform's peaks and the beats the finder hears in it, begun
    /// the first time the tone is shown or played and shared by the overview and the tempo from then on.
    /// </summary>
    public ClipOpening? OpeningOf(int index) => openings.Of(tones, index, Host.Log);

    /// <summary>
    /// Offers a file opened and decoded whole (its clip kept) after the collection's tones, with that opening as its
    /// own, and chooses it (switching the source to tones); returns its index.
    /// </summary>
    public int AddOpened(ClipOpening opening)
    {
        var index = tones.Add(opening.Title, opening.Clip!, opening.Path!);
        openings.Remember(index, opening);
        toneDropdown.AddOptions([opening.Title]);
        if (ListensToMicrophone)
        {
            sourceDropdown.Value = ToneSource;
        }
        toneDropdown.Value = index;
        return index;
    }

    /// <summary>True while the source is the microphone.</summary>
    public bool ListensToMicrophone => sourceDropdown.Value == MicrophoneSource;

    /// <summary>Plays the chosen tone, or listens to the chosen input device, with live beat detection.</summary>
    public void PlaySelected()
    {
        if (ListensToMicrophone)
        {
            Listen();
        }
        else if (StartTake(record: false) is not null)
        {
            sampler.Play();
        }
    }

    /// <summary>Listens to the chosen input device with live beat detection; the capture starts on the next frame.</summary>
    public void Listen()
    {
        StopAll();
        // The beat finder hears whole tones; what comes in from a device has no tempo shown.
        tempoSource = null;
        tempoText.Text = NoTempo;
        take = AnalysisTake.Listen(SceneObject.Scene, sampler, Host.Services.Get<MixerRig>().MicrophoneGroup, inputDropdown.Value, settings with { BeatBand = (FrequencyRange)bandDropdown.Value });
        ResetCounts(take);
        Show("Listening to " + inputDropdown.Options[inputDropdown.Value]);
        StartRoutine(ShowWhatIsHeard(take));
        sampler.Play();
    }

    /// <summary>Records the chosen tone: a fresh take, its recorder started once it has started itself.</summary>
    public void RecordSelected()
    {
        if (ListensToMicrophone)
        {
            Show(OnlyTones);
        }
        else if (StartTake(record: true) is { Recorder: { } recorder })
        {
            StartRoutine(StartWhenReady(recorder));
        }
    }

    /// <summary>Replays the beats of the chosen tone's recording while the tone plays.</summary>
    public void ReplaySelected()
    {
        if (ListensToMicrophone)
        {
            Show(OnlyTones);
            return;
        }
        var file = RecordingPath;
        if (!File.Exists(file))
        {
            Show("No recording of " + tones.Title(toneDropdown.Value) + " yet: press Record first.");
            return;
        }
        StopAll();
        // A long recording is hundreds of megabytes of text: it is read on a worker while the screen shows how far.
        loading = AudioDataLoading.Start(TextAsset.FromFile(file));
        StartRoutine(ReplayOnceLoaded(loading, file));
    }

    private IEnumerator ReplayOnceLoaded(AudioDataLoading reading, string file)
    {
        var name = Path.GetFileName(file);
        while (!reading.IsDone && loading == reading)
        {
            Show(reading.ProgressText(name));
            yield return null;
        }
        if (loading != reading)
        {
            yield break; // stopped, or another replay began
        }
        loading = null;
        if (reading.Data is not { } data)
        {
            Host.Log.Error($"Could not read the analysis file {file}: {reading.Error}");
            Show("The analysis file " + name + " could not be read: " + reading.Error + ".");
            yield break;
        }
        sampler.UseRecord(TextAsset.FromFile(file), data);
        if (StartTake(record: false, detectBeats: false) is null)
        {
            yield break;
        }
        replayObject = SceneObject.Scene.CreateObject("analysisReplay");
        var replay = replayObject.Attach(new AudioFileEventListener { preBeatOffset = preBeatSlider.Value });
        replay.OnBeat.AddListener(OnReplayedBeat);
        var coming = AudioFileEventListener.BeatEventsPerPass(sampler.GetAudioData(0), preBeatSlider.Value);
        Show(string.Create(CultureInfo.CurrentCulture, $"Replaying {coming} recorded {(coming == 1 ? "beat" : "beats")} {preBeatSlider.Value:F2} s early."));
        sampler.Play();
    }

    /// <summary>Stops the sampler and ends the take and the replay.</summary>
    public void StopAll()
    {
        loading?.Dispose();
        loading = null;
        sampler.Stop();
        ToneSession.StopCarried(Host);
        take?.Destroy(SceneObject.Scene);
        take = null;
        if (replayObject is not null)
        {
            SceneObject.Scene.Destroy(replayObject);
            replayObject = null;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        tones = ToneChoices.Load(Host);
        tones.ShowIn(toneDropdown, Host.Services.TryGet<ToneSession>(out var session) ? session : null);
        sourceDropdown.ClearOptions();
        sourceDropdown.AddOptions(["Tone", "Microphone"]);
        sourceDropdown.OnValueChanged.AddListener(_ => SwitchSource());
        inputDropdown.ClearOptions();
        inputDropdown.AddOptions(InputDeviceNames());
        inputDropdown.OnValueChanged.AddListener(_ => Listen());
        ShowSource();
        bandDropdown.ClearOptions();
        bandDropdown.AddOptions(sampler.debugLables);
        bandDropdown.SetValueWithoutNotify((int)settings.BeatBand);
        bandDropdown.OnValueChanged.AddListener(band =>
        {
            if (take?.Detector is { } detector)
            {
                detector.frequencyRange = (FrequencyRange)band;
            }
        });
        playButton.OnClick.AddListener(PlaySelected);
        stopButton.OnClick.AddListener(StopAll);
        recordButton.OnClick.AddListener(RecordSelected);
        replayButton.OnClick.AddListener(ReplaySelected);
        preBeatSlider.OnValueChanged.AddListener(_ => ShowLead());
        ShowLead();
        Show(tones.Count == 0 ? "The collection holds no tones." : "Pick a tone and press Play or Record.");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        liveFlash = Math.Max(0f, liveFlash - (dt * 4f));
        replayFlash = Math.Max(0f, replayFlash - (dt * 4f));
        beatLamp.Color = Color.Lerp(LampOff, LampOn, liveFlash);
        replayLamp.Color = Color.Lerp(LampOff, LampOn, replayFlash);
        ShowRecorderStatus();
        ShowTempo();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => openings.CancelAll();

    private AnalysisTake? StartTake(bool record, bool detectBeats = true)
    {
        if (tones.Count == 0)
        {
            return null;
        }
        StopAll();
        var index = toneDropdown.Value;
        var clip = tones.Clip(index, out var error);
        if (clip is null)
        {
            Show("Could not play " + tones.Title(index) + ": " + error);
            return null;
        }
        FindTempo(index);
        var chosen = settings with { BeatBand = (FrequencyRange)bandDropdown.Value };
        take = AnalysisTake.Create(SceneObject.Scene, sampler, clip, chosen, detectBeats, record ? RecordingName(tones.Title(index)) : null);
        ResetCounts(take);
        Show((record ? "Recording " : "Playing ") + tones.Title(index));
        return take;
    }

    // The tone's opening finds its beats on another thread (or has found them already, for the overview): the label
    // shows their tempo once they are there.
    private void FindTempo(int index)
    {
        tempoSource = OpeningOf(index);
        tempoText.Text = tempoSource is null ? NoTempo : "Tempo: ...";
        ShowTempo();
    }

    private void ShowTempo()
    {
        if (tempoSource is not { } source)
        {
            return;
        }
        if (source.Beats is { } found)
        {
            tempoText.Text = TempoCaption(found.Track);
            tempoSource = null;
        }
        else if (source.IsDone)
        {
            tempoText.Text = NoTempo;
            tempoSource = null;
        }
    }

    /// <summary>"Tempo: 120 BPM", "Tempo: 100-130 BPM" for a tone whose tempo changes, or that it has no steady pulse.</summary>
    public static string TempoCaption(BeatTrack track)
    {
        if (track.Tempo <= 0)
        {
            return "Tempo: no steady pulse";
        }
        var culture = CultureInfo.CurrentCulture;
        if (track.TempoChanges.Count > 1)
        {
            var slowest = track.TempoChanges.Min(c => c.Bpm);
            var fastest = track.TempoChanges.Max(c => c.Bpm);
            return "Tempo: " + slowest.ToString("F0", culture) + "-" + fastest.ToString("F0", culture) + " BPM";
        }
        return "Tempo: " + track.Tempo.ToString("F0", culture) + " BPM";
    }

    private void ResetCounts(AnalysisTake started)
    {
        started.Detector?.OnBeat.AddListener(OnLiveBeat);
        liveBeats = 0;
        replayedBeats = 0;
        beatCountText.Text = "Beats: 0";
        replayCountText.Text = "Replayed: 0";
    }

    private void SwitchSource()
    {
        StopAll();
        ShowSource();
        if (ListensToMicrophone)
        {
            Listen();
        }
        else
        {
            Show("Pick a tone and press Play or Record.");
        }
    }

    private void ShowSource()
    {
        toneCaption.Text = ListensToMicrophone ? "Input device" : "Tone";
        toneDropdown.SceneObject.SetActive(!ListensToMicrophone);
        inputDropdown.SceneObject.SetActive(ListensToMicrophone);
    }

    private List<string> InputDeviceNames()
    {
        var names = Host.Services.TryGet<IAudioCaptureDevice>(out var capture) ? [.. capture.InputDevices] : new List<string>();
        if (names.Count == 0)
        {
            names.Add(AudioCaptureDevice.NoDeviceName);
        }
        return names;
    }

    // The capture opens when the take's microphone starts: a device that did not open is named with its reason.
    private IEnumerator ShowWhatIsHeard(AnalysisTake listening)
    {
        var microphone = listening.Root.GetComponent<MicrophoneInput>()!;
        while (microphone.silenceReason is null && take == listening)
        {
            yield return null;
        }
        if (take == listening && microphone.silenceReason is { Length: > 0 } reason)
        {
            Show("Capturing silence: " + reason + ".");
        }
    }

    private IEnumerator StartWhenReady(AudioRecorder recorder)
    {
        // The recorder takes its voice and a new record when it starts, at the beginning of the next frame.
        yield return null;
        if (take?.Recorder == recorder)
        {
            recorder.StartRecording();
        }
    }

    private void OnLiveBeat()
    {
        liveBeats++;
        liveFlash = 1f;
        beatCountText.Text = "Beats: " + liveBeats.ToString(CultureInfo.CurrentCulture);
    }

    private void OnReplayedBeat()
    {
        replayedBeats++;
        replayFlash = 1f;
        replayCountText.Text = "Replayed: " + replayedBeats.ToString(CultureInfo.CurrentCulture);
    }

    private void ShowRecorderStatus()
    {
        if (take?.Recorder is not { } recorder)
        {
            return;
        }
        var status = recorder.saveError is { } failure
            ? "Could not write " + recorder.FilePath + ": " + failure
            : recorder.doneRecording
                ? recorder.recordingStatus + " · " + recorder.FilePath
                : recorder.recordingStatus;
        var shown = (status, recorder.numSamples, recorder.numBeats);
        if (shown == shownStatus)
        {
            return;
        }
        shownStatus = shown;
        if (recorder.doneRecording)
        {
            // The message said "Recording …" while it ran.
            Show(recorder.saveError is { } error
                ? "Recorded " + recorder.trackTitle + ", but the file could not be written: " + error
                : "Recorded " + recorder.trackTitle + ": " + recorder.numBeats.ToString(CultureInfo.CurrentCulture) + " beats saved.");
        }
        recorderStatusText.Text = status + "\nSamples: " + recorder.numSamples.ToString(CultureInfo.CurrentCulture) + "   Beats: " + recorder.numBeats.ToString(CultureInfo.CurrentCulture);
    }

    private void ShowLead() => preBeatText.Text = "Lead time: " + preBeatSlider.Value.ToString("F2", CultureInfo.CurrentCulture) + " s";

    private void Show(string message) => messageText.Text = message;
}

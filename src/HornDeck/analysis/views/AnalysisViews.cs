using System.Globalization;
using Platform.Audio;
using Platform.Audio.Dsp;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Analysis.Views;

/// <summary>
/// Feeds the Analysis screen's views: the overview follows the chosen tone (its peaks made on a worker thread), with
/// the playhead and the beats of the take; while a take plays, each frame adds a spectrogram column and a reading of
/// the eight bands; while a recording is replayed, its band rows show as a heat map with its beats. Pressing or
/// dragging on the overview plays from there.
/// </summary>
public sealed class AnalysisViews : Component
{
    /// <summary>Spectrum bins read for each spectrogram column.</summary>
    public const int SpectrumBins = 2048;

    /// <summary>The screen whose takes are shown.</summary>
    public AnalysisScreen screen = null!;

    /// <summary>The sampler the takes play through.</summary>
    public AudioSampler sampler = null!;

    /// <summary>The overview of the whole clip.</summary>
    public WaveformOverviewView overview = null!;

    /// <summary>Says what the overview shows.</summary>
    public Label overviewCaption = null!;

    /// <summary>The scrolling spectrogram.</summary>
    public SpectrogramView spectrogram = null!;

    /// <summary>The last seconds of the bands.</summary>
    public BandHistoryView history = null!;

    /// <summary>A replayed recording's heat map, shown in the history's place while it replays.</summary>
    public RecordedBandMapView heatMap = null!;

    private readonly float[] spectrum = new float[SpectrumBins];
    private readonly float[] levels = new float[8];
    private ClipOpening? shown;
    private int selection = int.MinValue;
    private AnalysisTake? take;
    private int takeSelection = int.MinValue;
    private AudioData? mapped;
    private string caption = "";

    /// <summary>The beats marked on the time lines.</summary>
    public BeatMarks Marks { get; } = new();

    /// <summary>What the overview shows, if anything.</summary>
    public ClipOpening? Shown => shown;

    /// <summary>Shows <paramref name="opening"/> in the overview now (a file being opened, not yet among the tones).</summary>
    public void Show(ClipOpening opening)
    {
        shown = opening;
        Marks.Clear();
    }

    /// <summary>Plays the shown tone from <paramref name="seconds"/>: the playing take seeks, or the chosen tone starts there.</summary>
    public void Seek(float seconds)
    {
        if (screen.ListensToMicrophone || shown is null)
        {
            return;
        }
        if (take is null || takeSelection != selection || !ReferenceEquals(screen.CurrentTake, take))
        {
            screen.PlaySelected();
        }
        if (screen.CurrentTake is not null)
        {
            sampler.SetAudioTime(seconds);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        overview.Marks = Marks;
        overview.OnSeek.AddListener(Seek);
        spectrogram.Columns = new SpectrogramColumns(640, 160);
        history.BandNames = sampler.debugLables;
        heatMap.BandNames = sampler.debugLables;
        heatMap.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnEnable() => AudioEventListener.OnBeatRecognized += OnLiveBeat;

    /// <inheritdoc />
    protected override void OnDisable() => AudioEventListener.OnBeatRecognized -= OnLiveBeat;

    /// <inheritdoc />
    protected override void OnDestroy() => shown?.Cancel();

    /// <inheritdoc />
    protected override void Update()
    {
        FollowSelection();
        FollowTake();
        overview.Peaks = shown?.Peaks;
        overview.Playhead = take is not null && takeSelection == selection && !screen.ListensToMicrophone ? sampler.audioTimer : -1f;
        history.BeatBand = screen.bandDropdown.Value;
        ShowRecording();
        ShowFoundBeats();
        if (take is not null && sampler.playing && sampler.fMax > 0f)
        {
            take.Voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
            spectrogram.Add(spectrum, sampler.fMax);
            for (var band = 0; band < levels.Length; band++)
            {
                levels[band] = sampler.GetFrequencyVol(0, (FrequencyRange)band, false, false);
            }
            history.History.Add(sampler.audioTimer, levels);
        }
        ShowCaption();
    }

    private void FollowSelection()
    {
        var wanted = screen.ListensToMicrophone || screen.Tones.Count == 0 ? -1 : screen.toneDropdown.Value;
        if (wanted == selection)
        {
            return;
        }
        selection = wanted;
        shown = wanted < 0 ? null : screen.OpeningOf(wanted);
        Marks.Clear();
    }

    private void FollowTake()
    {
        if (ReferenceEquals(screen.CurrentTake, take))
        {
            return;
        }
        take = screen.CurrentTake;
        takeSelection = selection;
        history.History.Clear();
        if (take is not null)
        {
            // A new take hears its own beats; the known ones stay.
            Marks.ClearLive();
        }
    }

    private void ShowRecording()
    {
        var data = screen.IsReplaying && sampler.audioDatas.Count > 0 ? sampler.audioDatas[0] : null;
        if (!ReferenceEquals(data, mapped))
        {
            mapped = data;
            if (data is not null)
            {
                heatMap.Map = RecordedBandMap.Of(data, 2048, 40);
                Marks.SetKnown(heatMap.Map.BeatTimes, "recorded");
            }
            heatMap.SceneObject.SetActive(data is not null);
            history.SceneObject.SetActive(data is null);
        }
        heatMap.Playhead = data is not null ? sampler.audioTimer : -1f;
    }

    // The beat finder's beats mark the clip once found, unless a replayed recording's beats are shown.
    private void ShowFoundBeats()
    {
        if (mapped is null && shown?.Beats is { } found && Marks.KnownKind != "found")
        {
            Marks.SetKnown([.. found.Track.Beats.Select(b => (float)b.Time)], "found");
        }
    }

    private void OnLiveBeat(Wavelore.Beat beat)
    {
        if (take?.Detector is null)
        {
            return;
        }
        history.History.AddBeat(beat.time);
        // The overview marks the take's beats only while it shows the tone the take plays.
        if (takeSelection == selection)
        {
            Marks.AddLive(beat.time);
        }
    }

    private void ShowCaption()
    {
        var text = shown switch
        {
            null => screen.ListensToMicrophone ? "Listening: no overview of live input" : "Open a file or pick a tone",
            { Error: { } error } => "Could not open " + shown.Title + ": " + error,
            { Peaks: { } peaks } => shown.Title + " · " + Clock(peaks.Duration) + BeatCounts(),
            _ => "Opening " + shown.Title + "…",
        };
        if (text != caption)
        {
            caption = text;
            overviewCaption.Text = text;
        }
    }

    private string BeatCounts()
    {
        var text = Marks.Live.Count > 0 ? " · " + Marks.Live.Count.ToString(CultureInfo.CurrentCulture) + " live beats" : "";
        return Marks.Known.Count > 0 ? text + " · " + Marks.Known.Count.ToString(CultureInfo.CurrentCulture) + " " + Marks.KnownKind + " beats" : text;
    }

    private static string Clock(double seconds) =>
        ((int)(seconds / 60)).ToString(CultureInfo.CurrentCulture) + ":" + ((int)(seconds % 60)).ToString("00", CultureInfo.CurrentCulture);
}

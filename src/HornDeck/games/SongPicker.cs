using HornDeck.Analysis;
using HornDeck.Tones;
using Platform.Audio.Decoding;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// The song a beat game plays: the shipped track (the first choice), any tone of the collection (built-in, imported,
/// downloaded), or a file chosen with the file chooser or dropped onto the window (which joins the collection, as an
/// import on the main screen does). A song without an analysis is analysed on another thread while a progress bar
/// fills; its analysis is kept in the data folder (<see cref="SongAnalysisCache"/>), so picking it again starts at
/// once. Its analysis is then read on another thread too (an hour's song is many megabytes of text) while the panel
/// shows how far. When the song is ready, <see cref="picked"/> gets it (the screen then starts a round).
/// </summary>
public sealed class SongPicker : Component
{
    /// <summary>The song list: the shipped track, then the collection.</summary>
    public Dropdown dropdown = null!;

    /// <summary>Opens the file chooser.</summary>
    public Button chooseButton = null!;

    /// <summary>Shown while a song is analysed.</summary>
    public SceneObject progressPanel = null!;

    /// <summary>The analysis's share done.</summary>
    public Image progressBar = null!;

    /// <summary>What is being done, or why a song cannot be played.</summary>
    public Label progressText = null!;

    /// <summary>The shipped track, ready to play.</summary>
    public LoadedSong shipped = null!;

    /// <summary>True while a song may be picked (between rounds).</summary>
    public Func<bool> canPick = () => true;

    /// <summary>Gets each song once it is ready.</summary>
    public Action<LoadedSong> picked = _ => { };

    private const float MessageSeconds = 6f;

    private ToneChoices tones = null!;
    private SongAnalysisCache cache = null!;
    private Task<LoadedSong>? loading;
    private (LoadedSong Song, AudioDataLoading Reading)? reading;
    private volatile float share;

    /// <summary>The song now chosen (the shipped track until another is ready).</summary>
    public LoadedSong Current { get; private set; } = null!;

    /// <summary>True while a song is being decoded or analysed.</summary>
    public bool IsLoading => loading is not null || reading is not null;

    /// <summary>Picks the file at <paramref name="path"/>, adding it to the collection first (refused files are said why).</summary>
    public void PickFile(string? path)
    {
        if (string.IsNullOrEmpty(path) || IsDestroyed || !canPick() || IsLoading)
        {
            return;
        }
        if (ToneImportCheck.Refusal(path) is { } refusal)
        {
            Host.Log.Warning(refusal.LogText);
            ShowMessage(refusal.InfoText);
            return;
        }
        AddToCollection(path);
        tones = ToneChoices.Load(Host);
        ShowChoices();
        var index = Enumerable.Range(0, tones.Count).FirstOrDefault(i => tones.FilePath(i) == path, -1);
        dropdown.SetValueWithoutNotify(index + 1);
        Load(TonePath.Title(path), () => (SongAnalysisCache.KeyOfFile(path), AudioDecoder.Load(path)));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Current = shipped;
        cache = new SongAnalysisCache(Host.Services.Get<Shared.AppPaths>().Folders.DataFolder, Host.Log);
        tones = ToneChoices.Load(Host);
        ShowChoices();
        progressPanel.SetActive(false);
        dropdown.OnValueChanged.AddListener(Choose);
        chooseButton.OnClick.AddListener(() =>
        {
            if (canPick() && !IsLoading && !ToneFileChooser.Choose(Host, PickFile))
            {
                ShowMessage(ToneFileChooser.DeniedText);
            }
        });
    }

    /// <inheritdoc />
    protected override void Update()
    {
        foreach (var path in Host.Input.DroppedFiles)
        {
            if (ToneFileChooser.IsAudioFile(path))
            {
                PickFile(path);
                break;
            }
        }
        if (reading is { } read)
        {
            ShowReading(read.Song, read.Reading);
            return;
        }
        if (loading is not { } task)
        {
            return;
        }
        progressBar.FillAmount = share;
        if (!task.IsCompleted)
        {
            return;
        }
        loading = null;
        if (task.IsCompletedSuccessfully)
        {
            reading = (task.Result, AudioDataLoading.Start(task.Result.Analysis));
            ShowReading(reading.Value.Song, reading.Value.Reading);
            return;
        }
        Refuse(task.Exception?.InnerException?.Message ?? "the analysis stopped");
    }

    /// <inheritdoc />
    protected override void OnDestroy() => reading?.Reading.Dispose();

    private void ShowReading(LoadedSong song, AudioDataLoading analysis)
    {
        progressBar.FillAmount = analysis.Progress;
        progressText.Text = analysis.ProgressText(song.Title);
        if (!analysis.IsDone)
        {
            return;
        }
        reading = null;
        if (analysis.Data is not { } data)
        {
            Refuse("its analysis " + song.Analysis.Name + " could not be read: " + analysis.Error);
            return;
        }
        progressPanel.SetActive(false);
        Current = song with { Data = data };
        picked(Current);
    }

    private void Refuse(string why)
    {
        Host.Log.Error("Cannot play this song in the game: " + why);
        ShowMessage("Cannot play this song: " + why);
        dropdown.SetValueWithoutNotify(0);
    }

    private void Choose(int index)
    {
        if (!canPick() || IsLoading)
        {
            dropdown.SetValueWithoutNotify(IndexOfCurrent());
            return;
        }
        if (index <= 0)
        {
            Current = shipped;
            picked(shipped);
            return;
        }
        var tone = index - 1;
        if (tones.FilePath(tone) is { } path)
        {
            Load(tones.Title(tone), () => (SongAnalysisCache.KeyOfFile(path), AudioDecoder.Load(path)));
            return;
        }
        if (tones.Clip(tone, out _) is { } clip)
        {
            Load(tones.Title(tone), () => (SongAnalysisCache.KeyOfClip(clip), clip));
        }
    }

    // A long file streams (it is never decoded whole); a short one is decoded into memory.
    private void Load(string title, Func<(string Key, Platform.Audio.AudioClip Clip)> open)
    {
        CancelInvoke(nameof(HideMessage));
        share = 0f;
        progressBar.FillAmount = 0f;
        progressText.Text = "Analysing " + title + "…";
        progressPanel.SetActive(true);
        loading = Task.Run(() =>
        {
            var (key, clip) = open();
            clip.Name = title;
            return cache.Load(title, key, clip, done => share = done);
        });
    }

    private void ShowChoices()
    {
        dropdown.ClearOptions();
        dropdown.AddOptions([shipped.Title, .. tones.Titles]);
        dropdown.SetValueWithoutNotify(IndexOfCurrent());
    }

    private int IndexOfCurrent() => Current == shipped || Current is null ? 0 : Math.Max(0, tones.Titles.ToList().IndexOf(Current.Title) + 1);

    // A message stays a few seconds, then the panel gives the stage back.
    private void ShowMessage(string text)
    {
        progressText.Text = text;
        progressBar.FillAmount = 0f;
        progressPanel.SetActive(true);
        CancelInvoke(nameof(HideMessage));
        Invoke(nameof(HideMessage), MessageSeconds);
    }

    private void HideMessage()
    {
        if (!IsLoading)
        {
            progressPanel.SetActive(false);
        }
    }

    private void AddToCollection(string path)
    {
        if (!Host.Services.TryGet<ISettingsStore>(out var settings))
        {
            return;
        }
        var list = new ToneList(BuiltInTones.Load(Host).Length);
        list.Load(settings.GetString(AudioPlayerManager.saveKey, ""));
        for (var i = list.BuiltInCount; i < list.Count; i++)
        {
            if (list[i] == path)
            {
                return;
            }
        }
        list.Add(path);
        settings.SetString(AudioPlayerManager.saveKey, list.Join());
        if (settings.Save())
        {
            Host.Log.Info("Added Audio: " + path);
        }
    }
}

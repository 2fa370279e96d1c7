using System.Collections;
using System.Globalization;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Net;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Downloads;

/// <summary>
/// The download screen: lists the MP3 files of the tone host's directory listing page in a dropdown (files
/// already in the Download folder green), downloads the selected file there with a progress bar, counts the
/// listed and the downloaded tones, and plays a downloaded tone. Refreshes and downloads run as waiting
/// routines; everything else runs inside the button and dropdown handlers. A download streams into its file
/// (uncompressed, up to the stored size limit, replacing an older file only when whole); the listing page has a
/// smaller limit and is read off the main thread.
/// </summary>
public sealed class MP3Downloader : Component
{
    private const string HrefMarker = "href=\"";
    private const string Mp3Extension = ".mp3";

    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>The tone host's listing page, ending with "/"; when scene data leaves it empty, the app's tone host is used.</summary>
    public string baseURL = "";
    /// <summary>One option per listed tone; its selected index is the selection.</summary>
    public Dropdown dropdown = null!;
    /// <summary>Fetches the listing.</summary>
    public Button refreshButton = null!;
    /// <summary>Downloads the selected tone.</summary>
    public Button downloadButton = null!;
    /// <summary>Tells where downloaded tones are saved.</summary>
    public Button checkFolderButton = null!;
    /// <summary>Plays the selected downloaded tone.</summary>
    public Button playButton = null!;
    /// <summary>Stops playback.</summary>
    public Button stopButton = null!;
    /// <summary>Download progress, 0 to 1.</summary>
    public Slider progressBar = null!;
    /// <summary>The percentage, or a status line while the listing loads.</summary>
    public Label progressText = null!;
    /// <summary>The last notification, in its colour.</summary>
    public Label notificationText = null!;
    /// <summary>The title of the tone playing.</summary>
    public Label songTitleText = null!;
    /// <summary>How many tones the host lists.</summary>
    public Label indexFileText = null!;
    /// <summary>How many MP3 files the Download folder holds.</summary>
    public Label downloadedFileText = null!;
    /// <summary>The voice downloaded tones play on.</summary>
    public AudioSource audioSource = null!;
    /// <summary>The panel shown after every finished download attempt.</summary>
    public SceneObject IklanInterstitial = null!;

    /// <summary>The largest listing page read.</summary>
    internal const long MaxListingBytes = 64L * 1024 * 1024;

    /// <summary>The most tones the dropdown lists; a longer listing is cut there, with a warning.</summary>
    internal const int MaxListedTones = 10_000;

    private List<string> mp3Files = new();
    private ToneDownloadFolder? folder;
    private ToneDownloads? downloads;

    /// <summary>The run's downloads (a list of this screen's own when the app registered none).</summary>
    private ToneDownloads Downloads => downloads ??= Host.Services.TryGet<ToneDownloads>(out var kept) ? kept : new ToneDownloads();

    /// <summary>How long a listing or download may go without receiving data before it fails.</summary>
    public TimeSpan StallTimeout { get; set; } = HttpGetRequest.DefaultStallTimeout;

    /// <summary>The tone the dropdown selects, or null when the selection is not a listed tone.</summary>
    internal string? SelectedTone => dropdown.Value >= 0 && dropdown.Value < mp3Files.Count ? mp3Files[dropdown.Value] : null;

    /// <summary>True when <paramref name="tone"/> has a file in the Download folder (checked without a log line).</summary>
    internal bool IsDownloaded(string tone) => !ToneFileName.IsUnsafe(tone) && File.Exists(Folder.PathOf(tone));

    /// <inheritdoc />
    protected override void Awake()
    {
        if (string.IsNullOrEmpty(baseURL))
        {
            baseURL = ToneHostAddress.Resolve(Host.Services);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        refreshButton.OnClick.AddListener(() => StartRoutine(FetchMP3List()));
        downloadButton.OnClick.AddListener(() => StartRoutine(DownloadSelectedFile()));
        checkFolderButton.OnClick.AddListener(OpenDownloadFolder);
        playButton.OnClick.AddListener(PlayAudio);
        stopButton.OnClick.AddListener(StopAudio);
        dropdown.OnValueChanged.AddListener(_ => ValidateFileExistence());

        progressBar.SceneObject.SetActive(false);
        progressText.SceneObject.SetActive(false);
        notificationText.SceneObject.SetActive(false);
        downloadButton.SceneObject.SetActive(false);
        checkFolderButton.SceneObject.SetActive(false);
        playButton.SceneObject.SetActive(false);
        stopButton.SceneObject.SetActive(false);
        songTitleText.SceneObject.SetActive(false);
        indexFileText.SceneObject.SetActive(false);
        downloadedFileText.SceneObject.SetActive(false);
        IklanInterstitial.SetActive(false);

        if (!Downloads.Running.Any())
        {
            Folder.DeleteUnfinishedDownloads();
        }
        ShowKeptListing();
        TakeBackSoundingTone();
        // Downloads started before the screen was left: their progress, or how they ended meanwhile.
        foreach (var download in Downloads.All.ToArray())
        {
            StartRoutine(FollowDownload(download));
        }
    }

    /// <summary>The listing read earlier in the run, with its selection, as the screen showed it when it was left.</summary>
    private void ShowKeptListing()
    {
        if (Downloads.Listing is not { } kept)
        {
            return;
        }
        mp3Files = [.. kept.Tones];
        UpdateDropdown();
        if (kept.Selected > 0 && kept.Selected < mp3Files.Count)
        {
            dropdown.SetValueWithoutNotify(kept.Selected);
        }
        ValidateFileExistence();
        UpdateFileCount();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Downloads.Listing = (mp3Files, dropdown.Value);

    /// <inheritdoc />
    protected override void OnEnable() => Host.Scenes.Leaving += OnLeaving;

    /// <inheritdoc />
    protected override void OnDisable() => Host.Scenes.Leaving -= OnLeaving;

    // A downloaded tone that sounds when the screen is left for another plays on there (see ToneSession).
    private void OnLeaving(Scene leaving, string next)
    {
        if (leaving == SceneObject.Scene && next != leaving.Name && audioSource.IsPlaying
            && Host.Services.TryGet<Tones.ToneSession>(out var session) && audioSource.HandOverVoice() is { } voice)
        {
            session.Carry(new Tones.CarriedTone(voice, leaving.Name, songTitleText.Text, ""));
        }
    }

    /// <summary>Plays on the downloaded tone this screen left sounding, with its title and stop button, as before.</summary>
    private void TakeBackSoundingTone()
    {
        if (!Host.Services.TryGet<Tones.ToneSession>(out var session) || session.TakeCarried(SceneObject.Scene.Name) is not { } carried)
        {
            return;
        }
        if (!carried.Voice.IsPlaying)
        {
            carried.Voice.Dispose();
            return;
        }
        audioSource.TakeOverVoice(carried.Voice);
        songTitleText.Text = carried.Title;
        songTitleText.SceneObject.SetActive(true);
        stopButton.SceneObject.SetActive(true);
    }

    /// <summary>Plays the selected tone's downloaded file, or says that it is missing.</summary>
    public void PlayAudio()
    {
        if (!TryGetSelected(out var selected) || !TryGetLocalPath(selected, out var path))
        {
            return;
        }
        if (File.Exists(path))
        {
            StartRoutine(LoadAndPlayAudio(path));
            return;
        }
        var message = "File tidak ditemukan: " + path;
        ShowNotification(message, Red);
        Host.Log.Error(message);
    }

    /// <summary>Stops the voice if it plays, and hides the stop button and the title.</summary>
    public void StopAudio()
    {
        if (audioSource.IsPlaying)
        {
            audioSource.Stop();
        }
        stopButton.SceneObject.SetActive(false);
        songTitleText.SceneObject.SetActive(false);
    }

    /// <summary>Tells the user which folder to open in a file manager; nothing is opened.</summary>
    public void OpenDownloadFolder() => ShowNotification("Buka File Manager: " + GetDownloadPath(""), Yellow);

    /// <summary>
    /// The MP3 names linked on a listing page, line by line: from just after the line's first <c>href="</c>
    /// through its first ".mp3", with "%20" read as a space; lines without both, in that order, are skipped.
    /// Duplicates are dropped, keeping the first. Only the names are allocated, so a page of many megabytes is
    /// read in one pass over the text.
    /// </summary>
    internal static List<string> ParseMP3List(string html)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rest = html.AsSpan();
        while (true)
        {
            var lineEnd = rest.IndexOf('\n');
            var line = lineEnd < 0 ? rest : rest[..lineEnd];
            var mp3 = line.IndexOf(Mp3Extension, StringComparison.Ordinal);
            var href = mp3 < 0 ? -1 : line.IndexOf(HrefMarker, StringComparison.Ordinal);
            if (href >= 0 && mp3 + Mp3Extension.Length > href + HrefMarker.Length)
            {
                var name = line[(href + HrefMarker.Length)..(mp3 + Mp3Extension.Length)].ToString().Replace("%20", " ", StringComparison.Ordinal);
                if (seen.Add(name))
                {
                    names.Add(name);
                }
            }
            if (lineEnd < 0)
            {
                return names;
            }
            rest = rest[(lineEnd + 1)..];
        }
    }

    private IEnumerator FetchMP3List()
    {
        var request = new HttpGetRequest(baseURL, stallTimeout: StallTimeout, maxBodyBytes: MaxListingBytes);
        try
        {
            ShowProgress("Memuat daftar nada...");
            request.Send();
            yield return request;
            LogRedirect(request);
            if (request.Succeeded)
            {
                // A page of many links takes a while to read; the frames go on meanwhile.
                var parse = Task.Run(() => ParseMP3List(request.Text));
                yield return new WaitUntil(() => parse.IsCompleted);
                mp3Files = parse.Result;
                if (mp3Files.Count > MaxListedTones)
                {
                    Host.Log.Warning($"The tone host lists {mp3Files.Count} tones; showing the first {MaxListedTones}.");
                    mp3Files.RemoveRange(MaxListedTones, mp3Files.Count - MaxListedTones);
                }
                UpdateDropdown();
                // The buttons follow the selection the new list starts with, so its first tone is ready to download.
                ValidateFileExistence();
                ShowNotification("List Nada sudah di Refresh!", Green);
            }
            else
            {
                ShowNotification("Gagal Memuat List Nada!", Red);
                Host.Log.Error($"Cannot load the tone list from {baseURL}: {request.Error}");
            }
            HideProgress();
            UpdateFileCount();
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>
    /// Lists every tone, green when its file is in the Download folder. The log gets one line for the whole list
    /// (and one for names that cannot be files there), not one per tone, so a long listing does not fill the log.
    /// </summary>
    private void UpdateDropdown()
    {
        dropdown.ClearOptions();
        var options = new List<string>(mp3Files.Count);
        var downloaded = 0;
        var unsafeNames = new List<string>();
        foreach (var name in mp3Files)
        {
            if (ToneFileName.IsUnsafe(name))
            {
                unsafeNames.Add(name);
            }
            var present = IsDownloaded(name);
            downloaded += present ? 1 : 0;
            options.Add("<color=" + (present ? "green" : "white") + ">" + name + "</color>");
        }
        dropdown.AddOptions(options);
        dropdown.RefreshShownValue();
        Host.Log.Info($"Listed {mp3Files.Count} tones, {downloaded} of them in the Download folder {Folder.Path}.");
        if (unsafeNames.Count > 0)
        {
            var more = unsafeNames.Count > 1 ? $" and {unsafeNames.Count - 1} more" : "";
            Host.Log.Warning($"Skipping the tone '{Printable(unsafeNames[0])}'{more}: {(unsafeNames.Count > 1 ? "their names are not file names" : "its name is not a file name")} in the Download folder.");
        }
    }

    private string GetDownloadPath(string fileName)
    {
        var result = Folder.PathOf(fileName);
        Host.Log.Info("Download Path: " + result);
        return result;
    }

    private IEnumerator DownloadSelectedFile()
    {
        if (!TryGetSelected(out var selected) || Downloads.Find(selected) is not null)
        {
            yield break;
        }
        var url = baseURL + selected.Replace(" ", "%20", StringComparison.Ordinal);
        if (!TryGetLocalPath(selected, out var savePath))
        {
            yield break;
        }
        // Streamed straight into the file, which replaces an older one only once the whole body is there.
        // Only MP3 audio replaces the file: an error page or other content is dropped, and the screen says why.
        var request = new HttpGetRequest(url, savePath, StallTimeout, MaxDownloadBytes(), acceptCompressed: false,
            checkSavedFile: DownloadedToneCheck.Problem);
        var download = new ToneDownload(selected, url, savePath, request);
        Downloads.Add(download);
        request.Send();
        yield return FollowDownload(download);
    }

    /// <summary>
    /// Shows a download's progress until it ends, then how it ended. Leaving the screen ends only this routine: the
    /// download goes on for the run, and the screen follows it again when it opens (also one that ended meanwhile).
    /// </summary>
    private IEnumerator FollowDownload(ToneDownload download)
    {
        var request = download.Request;
        if (!request.IsDone)
        {
            ShowNotification("Mengunduh " + download.Tone + "...", White);
            progressBar.SceneObject.SetActive(true);
            progressText.SceneObject.SetActive(true);
            progressText.Text = "0%";
            ValidateFileExistence();
        }
        while (!request.IsDone)
        {
            UpdateProgress(request.DownloadProgress);
            yield return null;
        }
        Downloads.Told(download);
        LogRedirect(request);
        if (request.Succeeded)
        {
            ShowNotification("Download Selesai!", Green);
            checkFolderButton.SceneObject.SetActive(true);
            ValidateFileExistence();
            UpdateFileCount();
            UpdateDropdown();
            var position = mp3Files.IndexOf(download.Tone);
            if (position >= 0)
            {
                dropdown.Value = position;
            }
            dropdown.RefreshShownValue();
        }
        else
        {
            Host.Log.Error(request.SaveFailed ? $"Cannot save the download to {download.SavePath}: {request.Error}" : $"Cannot download {download.Url}: {request.Error}");
            ShowNotification(
                request.SaveFailed ? "Download Gagal! Cannot save it in the Download folder: " + request.SaveProblem
                : request.ContentRefused ? "Download Gagal! " + request.Error
                : "Download Gagal!",
                Red);
            ValidateFileExistence();
        }
        if (!Downloads.Running.Any())
        {
            HideProgress();
        }
        // Shown afresh (hidden first), so a panel still open from the last attempt shows this tone.
        IklanInterstitial.SetActive(false);
        IklanInterstitial.SetActive(true);
    }

    private void UpdateFileCount()
    {
        indexFileText.Text = "Total Nada di Hosting: " + mp3Files.Count.ToString(CultureInfo.InvariantCulture);
        indexFileText.SceneObject.SetActive(true);
        GetDownloadPath("");
        var count = Folder.CountMp3Files();
        downloadedFileText.Text = "Nada Terunduh: " + count.ToString(CultureInfo.InvariantCulture);
        downloadedFileText.SceneObject.SetActive(true);
    }

    private void ValidateFileExistence()
    {
        if (SelectedTone is not { } selected || !TryGetLocalPath(selected, out var path))
        {
            playButton.SceneObject.SetActive(false);
            stopButton.SceneObject.SetActive(false);
            downloadButton.SceneObject.SetActive(false);
            return;
        }
        var present = File.Exists(path);
        playButton.SceneObject.SetActive(present);
        stopButton.SceneObject.SetActive(false);
        downloadButton.SceneObject.SetActive(!present);
        // One download per file: the button waits while its file downloads.
        downloadButton.Interactable = !Downloads.IsRunning(selected);
    }

    private void ShowProgress(string message)
    {
        progressBar.SceneObject.SetActive(true);
        progressText.SceneObject.SetActive(true);
        progressText.Text = message;
    }

    private void HideProgress()
    {
        progressBar.SceneObject.SetActive(false);
        progressText.SceneObject.SetActive(false);
    }

    private void UpdateProgress(float progress)
    {
        progressBar.Value = progress;
        progressText.Text = (progress * 100f).ToString("F0", CultureInfo.CurrentCulture) + "%";
    }

    private void ShowNotification(string message, Color color)
    {
        notificationText.Text = message;
        notificationText.Color = color;
        notificationText.SceneObject.SetActive(true);
    }

    private IEnumerator LoadAndPlayAudio(string filePath)
    {
        var request = new AudioClipRequest("file://" + filePath);
        try
        {
            yield return request;
            if (request.Succeeded && request.Clip is { } clip)
            {
                Tones.ToneSession.StopCarried(Host);
                audioSource.Clip = clip;
                audioSource.Play();
                stopButton.SceneObject.SetActive(true);
                songTitleText.Text = "Memutar: " + ToneFileName.LastPart(filePath);
                songTitleText.SceneObject.SetActive(true);
                ShowNotification("Memutar Audio", Green);
            }
            else if (request.Succeeded)
            {
                ShowNotification("Gagal Memuat Audio!", Red);
                Host.Log.Error("Tidak ada klip audio dari file: " + filePath);
            }
            else
            {
                ShowNotification("Gagal Memuat Audio!", Red);
                Host.Log.Error("Error memuat audio: " + request.Error);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    private ToneDownloadFolder Folder => folder ??= new ToneDownloadFolder(Host.Services.Get<AppPaths>().DownloadFolder, Host.Log);

    /// <summary>The download size limit: the stored number of megabytes, else <see cref="DownloadSettingKeys.DefaultMaxDownloadMegabytes"/>.</summary>
    private long MaxDownloadBytes()
    {
        var stored = Host.Services.TryGet<ISettingsStore>(out var settings) ? settings.GetString(DownloadSettingKeys.MaxDownloadMegabytes, "") : "";
        if (stored.Length > 0 && long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var megabytes) && megabytes is > 0 and < 1024 * 1024)
        {
            return megabytes * 1024 * 1024;
        }
        if (stored.Length > 0)
        {
            Host.Log.Warning($"Ignoring the stored download limit '{stored}': it is not a whole number of megabytes.");
        }
        return DownloadSettingKeys.DefaultMaxDownloadMegabytes * 1024L * 1024;
    }

    private void LogRedirect(HttpGetRequest request)
    {
        if (request.RedirectedToHost is { } landed)
        {
            Host.Log.Warning($"{request.Url} was redirected to another host: {landed}");
        }
    }

    /// <summary>The listed tone at the dropdown's selection; false (with a warning) when the selection lies outside the list.</summary>
    private bool TryGetSelected(out string selected)
    {
        var index = dropdown.Value;
        if (index < 0 || index >= mp3Files.Count)
        {
            Host.Log.Warning($"No tone is selected: option {index} is not one of the {mp3Files.Count} listed tones.");
            selected = "";
            return false;
        }
        selected = mp3Files[index];
        return true;
    }

    /// <summary><see cref="GetDownloadPath"/> of a listed tone; false (with a warning) for a name that cannot be a file in the folder.</summary>
    private bool TryGetLocalPath(string tone, out string path)
    {
        if (ToneFileName.IsUnsafe(tone))
        {
            Host.Log.Warning("Skipping the tone '" + Printable(tone) + "': its name is not a file name in the Download folder.");
            path = "";
            return false;
        }
        path = GetDownloadPath(tone);
        return true;
    }

    private static string Printable(string tone) => tone.Replace("\0", "\\0", StringComparison.Ordinal);
}

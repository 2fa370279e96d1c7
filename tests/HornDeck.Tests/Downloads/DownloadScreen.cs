using HornDeck.App;
using HornDeck.Downloads;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Downloads;

/// <summary>
/// The download screen on the headless app host, pointed at a tone host through the stored setting, with
/// the reads and waits the download tests share. HTTP runs on worker threads, so waits step frames until the
/// screen shows the end of an operation (bounded, so a hang fails instead of blocking the run).
/// </summary>
internal sealed class DownloadScreen : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public DownloadScreen(string? toneHostUrl, Action<AppHost>? beforeLoad = null)
    {
        App = new AppHost();
        // A user's Download folder is there before the app runs; the app itself makes it only to save a download.
        Directory.CreateDirectory(App.DownloadFolder);
        if (toneHostUrl is not null)
        {
            App.Test.Host.Services.Get<ISettingsStore>().SetString(DownloadSettingKeys.ToneHostUrl, toneHostUrl);
        }
        beforeLoad?.Invoke(App);
        App.Load("Downloads");
    }

    public AppHost App { get; }

    public MP3Downloader Downloader => Object("MP3Downloader").GetComponent<MP3Downloader>()!;

    public string DownloadFolder => App.DownloadFolder;

    public IReadOnlyList<string> Options => Object("dropdown").GetComponent<Dropdown>()!.Options;

    public int Selected => Object("dropdown").GetComponent<Dropdown>()!.Value;

    public string Notification => Text("notificationText");

    public Color NotificationColor => Object("notificationText").GetComponent<Label>()!.Color;

    public SceneObject Object(string name) =>
        App.Test.Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object is named '{name}'.");

    public bool IsShown(string name) => Object(name).ActiveInHierarchy;

    public string Text(string name) => Object(name).GetComponent<Label>()!.Text;

    /// <summary>Presses refresh and waits until the listing request has ended.</summary>
    public void Refresh()
    {
        App.Test.Click("refreshButton");
        StepUntil(() => !IsShown("progressText"), "the refresh to end");
    }

    /// <summary>Presses download and waits until the attempt has ended (the after-download panel shows).</summary>
    public void Download()
    {
        if (IsShown("IklanInterstitial"))
        {
            App.Test.Click("iklanCloseButton");
        }
        App.Test.Click("downloadButton");
        StepUntil(() => IsShown("IklanInterstitial"), "the download to end");
    }

    /// <summary>Presses play and waits until loading has ended either way.</summary>
    public void Play()
    {
        Object("notificationText").GetComponent<Label>()!.Text = "";
        App.Test.Click("playButton");
        StepUntil(() => Notification is "Memutar Audio" or "Gagal Memuat Audio!", "the tone to load");
    }

    public void StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Waited too long for {what}; the screen says '{Notification}'.");
            }
            Thread.Sleep(2);
            App.Test.Step();
        }
    }

    /// <summary>Files in the Download folder (hidden temporary files included), by name.</summary>
    public string[] DownloadFolderFiles() =>
        Directory.Exists(DownloadFolder)
            ? Directory.GetFiles(DownloadFolder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
            : [];

    public void Dispose() => App.Dispose();
}

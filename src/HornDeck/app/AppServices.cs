using HornDeck.Screens;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Device;
using Platform.Net;
using Platform.Scenes;
using Platform.Storage;

namespace HornDeck.App;

/// <summary>
/// Registers the services every HornDeck scene uses. The desktop and the headless tests call this with
/// their own devices, so scenes see the same wiring in both.
/// </summary>
public static class AppServices
{
    /// <summary>
    /// Makes HornDeck's identity the process's, creates the settings and state folders (saying which cannot be
    /// written), opens the settings store and the audio engine, and registers everything, with the app's
    /// <paramref name="screens"/> (a new list of them when none is given). The Download folder is
    /// made only by the first download that needs it.
    /// </summary>
    public static void Register(ServiceRegistry services, AppPaths paths, AppDevices devices, ScreenList? screens = null)
    {
        AppIdentity.Use(HornDeckIdentity.Value);
        var log = services.Get<Platform.Diagnostics.Log>();
        var notices = new StartNotices();
        if (WritableFolders.Prepare(paths.Folders.ConfigFolder, "settings and the tone list", log) is { } problem)
        {
            notices.Add($"Settings and the tone list cannot be saved in {paths.Folders.ConfigFolder} ({problem}): changes last only until HornDeck closes.");
        }
        if (paths.Folders.StateFolder != paths.Folders.ConfigFolder)
        {
            WritableFolders.Prepare(paths.Folders.StateFolder, "the log file and the window's place", log);
        }

        var engine = new AudioEngine(devices.Audio.SampleRate, log);
        devices.Audio.Start(engine);

        services
            .Add(screens ?? HornDeckScreens.Create())
            .Add(paths)
            .Add(notices)
            .Add(paths.Folders)
            .Add<ISettingsStore>(new JsonSettingsStore(paths.Folders.SettingsFile, log))
            .Add(engine)
            .Add(new HornDeck.Instrument.MixerRig(engine))
            .Add(new HornDeck.Tones.ToneSession())
            .Add(new Downloads.ToneDownloads())
            .Add(devices.Audio)
            .Add(devices.Capture)
            .Add(devices.FilePicker)
            .Add(devices.Permissions)
            .Add(devices.UrlOpener)
            .Add(devices.Network)
            .Add(Downloads.ToneHost.For(paths.Asset("tonehost")));
        var dumps = services.TryGet<Platform.Automation.SceneDumpContributors>(out var existing) ? existing : new Platform.Automation.SceneDumpContributors();
        dumps.Add(new Wavelore.SpectrumDumpContributor());
        if (existing is null)
        {
            services.Add(dumps);
        }
    }
}

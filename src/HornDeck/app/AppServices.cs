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
    /// written), opens the settings store and the audio engine, and registers everything. The Download folder is
    /// made only by the first download that needs it.
    /// </summary>
    public static void Register(ServiceRegistry services, AppPaths paths, AppDevices devices)
    {
        AppIdentity.Use(HornDeckIdentity.Value);
        var log = services.Get<Platform.Diagnostics.Log>();
        WritableFolders.Prepare(paths.Folders.ConfigFolder, "settings and the tone list", log);
        if (paths.Folders.StateFolder != paths.Folders.ConfigFolder)
        {
            WritableFolders.Prepare(paths.Folders.StateFolder, "the log file and the window's place", log);
        }

        var engine = new AudioEngine(devices.Audio.SampleRate, log);
        devices.Audio.Start(engine);

        services
            .Add(paths)
            .Add(paths.Folders)
            .Add<ISettingsStore>(new JsonSettingsStore(paths.Folders.SettingsFile, log))
            .Add(engine)
            .Add(new HornDeck.Instrument.MixerRig(engine))
            .Add(new HornDeck.Tones.ToneSession())
            .Add(devices.Audio)
            .Add(devices.Capture)
            .Add(devices.FilePicker)
            .Add(devices.Permissions)
            .Add(devices.UrlOpener)
            .Add(devices.Network)
            .Add(Downloads.ToneHost.For(paths.Asset("tonehost")));
    }
}

using HornDeck.Downloads;
using HornDeck.Screens;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Audio.Decoding;
using Platform.Desktop;
using Platform.Desktop.Audio;
using Platform.Desktop.Device;
using Platform.Desktop.Storage;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Net;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.FileBrowser;

namespace HornDeck.App;

/// <summary>Wires a desktop run: the user's folders, the log file, SDL audio output and input, the desktop chooser (the in-app file browser where there is none) and URL opener.</summary>
public static class DesktopWiring
{
    /// <summary>The <see cref="DesktopAppSetup.Configure"/> step of HornDeck, for the app's <paramref name="screens"/>.</summary>
    public static void Configure(GameHost host, DesktopOptions options, ScreenList screens)
    {
        var folders = XdgUserFolders.Resolve(HornDeckIdentity.Value.FolderName, options.DataDir, options.DownloadDir);
        AttachLogFile(host.Log, folders.LogFile(HornDeckIdentity.Value));
        // First, so the decoding runs beside the audio device's opening as well as the window's.
        var paths = new AppPaths(AppPaths.DefaultAssetsFolder, folders);
        AssetWarmUp.Start(paths, host.Log);
        if (AudioFormats.NativeDecodingMissing is { } missing)
        {
            host.Log.Info($"Audio decoding: {missing}.");
        }
        // With no SDL driver at all the app still runs, silently; the failure is logged by the device.
        var audio = (IAudioDevice?)SdlAudioDevice.Open(host.Log, periodFrames: HornDeckOptions.AudioPeriodOf(options)) ?? new ManualAudioDevice();
        // After the output: input shares its SDL audio driver, which the output may have switched to dummy.
        var capture = SdlCaptureDevice.Open(host.Log);
        var devices = new AppDevices(
            audio,
            capture,
            new DesktopFilePicker(host.MainThread.Post, host.Log, new FileBrowserPicker(host, () => folders.DownloadFolder)),
            new ConfigurablePermissionService(),
            new DesktopUrlOpener(host.Log),
            new NetworkStatus());
        AppServices.Register(host.Services, paths, devices, screens);
        if (HornDeckOptions.ToneHostOf(options) is { } toneHost)
        {
            host.Services.Add(new ToneHostOverride(toneHost.AbsoluteUri));
        }
        // Every screen is laid out for 1280 × 720 and scales with the window from there.
        host.AddSystem(new UiSystem(host) { ReferenceResolution = AppLayout.ReferenceSize });
    }

    private static void AttachLogFile(Log log, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            log.AddSink(new FileLogSink(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the log file {path}: {ex.Message}");
        }
    }
}

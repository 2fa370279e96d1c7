using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Device;
using Platform.Net;

namespace HornDeck.App;

/// <summary>The platform devices a run of the app uses: the real ones on the desktop, stand-ins in tests.</summary>
/// <param name="Audio">The audio output.</param>
/// <param name="Capture">The audio input (the microphone).</param>
/// <param name="FilePicker">The file chooser behind imports and the background picture.</param>
/// <param name="Permissions">Runtime permissions.</param>
/// <param name="UrlOpener">Opens web addresses.</param>
/// <param name="Network">Network reachability.</param>
public sealed record AppDevices(
    IAudioDevice Audio,
    IAudioCaptureDevice Capture,
    IFilePicker FilePicker,
    IPermissionService Permissions,
    IUrlOpener UrlOpener,
    INetworkStatus Network);

using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace Platform.Desktop.Audio;

/// <summary>
/// Audio input through SDL3: the recording devices SDL lists, each captured through an SDL audio stream that
/// resamples to the rate a capture asks for. A capture whose device is missing (always the case for "none", the
/// name used when there is no input device) or will not open still runs, on silence in real time, after one
/// warning per name. SDL's dummy driver (the fallback without a sound card) lists no input devices: its one
/// recording device only ever hears silence. The sound server's monitors of its outputs are listed too. Open it after <see cref="SdlAudioDevice"/>: both share SDL's audio
/// subsystem and its one driver. With the <c>disk</c> driver the input is read from SDL_AUDIO_DISK_INPUT_FILE, raw,
/// in the device's format (see <see cref="SdlCaptureFeed.DeviceFormat"/> in the log line).
/// </summary>
public sealed class SdlCaptureDevice : AudioCaptureDevice
{
    private readonly Log log;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private bool audioRunning;
    private string startFailure = "";

    private SdlCaptureDevice(Log log)
    {
        this.log = log;
    }

    /// <summary>The SDL audio driver in use ("pipewire", "alsa", "dummy", "disk", ...), "" when SDL audio did not start.</summary>
    public string DriverName { get; private set; } = "";

    /// <inheritdoc />
    public override IReadOnlyList<string> InputDevices => Devices().Select(d => d.Name).ToArray();

    /// <inheritdoc />
    public override bool IsOutputMonitor(string deviceName) => deviceName.StartsWith(SdlAudioSubsystem.MonitorPrefix, StringComparison.Ordinal);

    /// <summary>
    /// Starts SDL's audio subsystem for input with <paramref name="driver"/> (null: the one already running, SDL's
    /// choice, or SDL_AUDIO_DRIVER). Never fails: without SDL audio there are no input devices, and every capture
    /// hears silence after that one warning.
    /// </summary>
    public static SdlCaptureDevice Open(Log log, string? driver = null)
    {
        AlsaMessages.Silence();
        var device = new SdlCaptureDevice(log);
        if (driver is not null)
        {
            SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, driver, SDL_HintPriority.SDL_HINT_OVERRIDE);
        }
        if (SdlAudioSubsystem.Start())
        {
            device.audioRunning = true;
            device.DriverName = SDL_GetCurrentAudioDriver() ?? "";
        }
        else
        {
            device.startFailure = $"SDL audio did not start ({SDL_GetError()})";
            log.Warning($"Audio input: {device.startFailure}; capturing silence on \"{NoDeviceName}\".");
        }
        return device;
    }

    /// <summary>Stops every capture and releases SDL's audio subsystem.</summary>
    public override void Dispose()
    {
        base.Dispose();
        if (audioRunning)
        {
            audioRunning = false;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
    }

    /// <inheritdoc />
    protected override IDisposable? OpenFeed(string deviceName, CaptureBuffer target)
    {
        var devices = Devices();
        var match = devices.FirstOrDefault(d => d.Name == deviceName);
        if (match.Name is null)
        {
            WarnOnce(deviceName, devices.Count == 0 ? "there is no input device" : $"no input device is named \"{deviceName}\"");
            return new SilentCaptureFeed(target);
        }
        var feed = SdlCaptureFeed.TryOpen(match.Id, target, out var error);
        if (feed is null)
        {
            WarnOnce(deviceName, $"\"{deviceName}\" did not open ({error})");
            return new SilentCaptureFeed(target);
        }
        log.Info($"Audio input: capturing from \"{deviceName}\" ({feed.DeviceFormat}) as float mono at {target.Clip.Frequency} Hz.");
        return feed;
    }

    private void WarnOnce(string deviceName, string reason)
    {
        HearsSilence(deviceName, audioRunning ? reason : startFailure);
        // Without SDL audio, the warning at start already said that every capture is silent.
        if (audioRunning && warned.Add(deviceName))
        {
            log.Warning($"Audio input: {reason}; capturing silence on \"{NoDeviceName}\".");
        }
    }

    private List<(SDL_AudioDeviceID Id, string Name)> Devices()
    {
        var devices = new List<(SDL_AudioDeviceID, string)>();
        if (!audioRunning || DriverName == "dummy")
        {
            return devices;
        }
        using var ids = SDL_GetAudioRecordingDevices();
        for (var i = 0; i < (ids?.Count ?? 0); i++)
        {
            devices.Add((ids![i], SDL_GetAudioDeviceName(ids[i]) ?? ""));
        }
        return devices;
    }
}

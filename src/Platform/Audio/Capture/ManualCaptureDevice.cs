namespace Platform.Audio.Capture;

/// <summary>
/// A capture device for tests and headless runs: it lists the names it was given, and a running capture receives
/// exactly the samples a test feeds it, on the calling thread, at the clip's own rate. A name it does not list, or one
/// told to fail (<see cref="FailToOpen"/>), captures as a real device that did not open: its reason is given.
/// </summary>
public sealed class ManualCaptureDevice : AudioCaptureDevice
{
    private readonly string[] deviceNames;
    private readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);

    /// <summary>Creates a device listing <paramref name="deviceNames"/> (none: a machine without a microphone).</summary>
    public ManualCaptureDevice(params string[] deviceNames) => this.deviceNames = (string[])deviceNames.Clone();

    /// <inheritdoc />
    public override IReadOnlyList<string> InputDevices => (string[])deviceNames.Clone();

    /// <summary>The listed names that stand for monitors of an output rather than microphones.</summary>
    public ISet<string> OutputMonitors { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <inheritdoc />
    public override bool IsOutputMonitor(string deviceName) => OutputMonitors.Contains(deviceName);

    /// <summary>
    /// Appends mono <paramref name="samples"/> to the capture running on <paramref name="deviceName"/> and returns how
    /// many it took (0 when none runs; a one-shot capture takes what fits).
    /// </summary>
    public int Feed(string deviceName, ReadOnlySpan<float> samples) => Running(deviceName)?.Write(samples) ?? 0;

    /// <summary>Makes the next captures on the listed device <paramref name="deviceName"/> fail to open with <paramref name="error"/>.</summary>
    public void FailToOpen(string deviceName, string error) => failures[deviceName] = error;

    /// <inheritdoc />
    protected override IDisposable? OpenFeed(string deviceName, CaptureBuffer target)
    {
        if (!deviceNames.Contains(deviceName, StringComparer.Ordinal))
        {
            HearsSilence(deviceName, deviceNames.Length == 0 ? "there is no input device" : $"no input device is named \"{deviceName}\"");
        }
        else if (failures.TryGetValue(deviceName, out var error))
        {
            HearsSilence(deviceName, $"\"{deviceName}\" did not open ({error})");
        }
        return null;
    }
}

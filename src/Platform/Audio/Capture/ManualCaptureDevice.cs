namespace Platform.Audio.Capture;

/// <summary>
/// A capture device for tests and headless runs: it lists the names it was given, and a running capture receives
/// exactly the samples a test feeds it, on the calling thread, at the clip's own rate.
/// </summary>
public sealed class ManualCaptureDevice : AudioCaptureDevice
{
    private readonly string[] deviceNames;

    /// <summary>Creates a device listing <paramref name="deviceNames"/> (none: a machine without a microphone).</summary>
    public ManualCaptureDevice(params string[] deviceNames) => this.deviceNames = (string[])deviceNames.Clone();

    /// <inheritdoc />
    public override IReadOnlyList<string> InputDevices => (string[])deviceNames.Clone();

    /// <summary>
    /// Appends mono <paramref name="samples"/> to the capture running on <paramref name="deviceName"/> and returns how
    /// many it took (0 when none runs; a one-shot capture takes what fits).
    /// </summary>
    public int Feed(string deviceName, ReadOnlySpan<float> samples) => Running(deviceName)?.Write(samples) ?? 0;

    /// <inheritdoc />
    protected override IDisposable? OpenFeed(string deviceName, CaptureBuffer target) => null;
}

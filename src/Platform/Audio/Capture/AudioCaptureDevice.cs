namespace Platform.Audio.Capture;

/// <summary>
/// What every capture device shares: the captures running by device name, each a <see cref="CaptureBuffer"/> and the
/// feed that fills it. A device supplies its device names and opens a feed for a name.
/// </summary>
public abstract class AudioCaptureDevice : IAudioCaptureDevice
{
    /// <summary>The device name a capture uses when there is no input device.</summary>
    public const string NoDeviceName = "none";

    /// <summary>The longest clip a capture may fill, in seconds.</summary>
    public const int MaxLengthSeconds = 3600;

    private readonly Dictionary<string, (CaptureBuffer Buffer, IDisposable? Feed)> captures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> silenceReasons = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public abstract IReadOnlyList<string> InputDevices { get; }

    /// <inheritdoc />
    public virtual bool IsOutputMonitor(string deviceName) => false;

    /// <inheritdoc />
    public AudioClip Start(string deviceName, bool loop, int lengthSeconds, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(deviceName);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSeconds);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(lengthSeconds, MaxLengthSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan((long)lengthSeconds * sampleRate, Array.MaxLength);
        Stop(deviceName);
        var buffer = new CaptureBuffer(deviceName, lengthSeconds * sampleRate, sampleRate, loop);
        silenceReasons.Remove(deviceName);
        captures[deviceName] = (buffer, OpenFeed(deviceName, buffer));
        return buffer.Clip;
    }

    /// <inheritdoc />
    public void Stop(string deviceName)
    {
        silenceReasons.Remove(deviceName);
        if (captures.Remove(deviceName, out var capture))
        {
            capture.Feed?.Dispose();
            capture.Buffer.Close();
        }
    }

    /// <inheritdoc />
    public bool IsRecording(string deviceName) => Running(deviceName) is not null;

    /// <inheritdoc />
    public int GetPosition(string deviceName) => Running(deviceName)?.Position ?? 0;

    /// <inheritdoc />
    public string? SilenceReason(string deviceName) => Running(deviceName) is not null ? silenceReasons.GetValueOrDefault(deviceName) : null;

    /// <summary>Stops every capture.</summary>
    public virtual void Dispose()
    {
        foreach (var name in captures.Keys.ToArray())
        {
            Stop(name);
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Starts filling <paramref name="target"/> from <paramref name="deviceName"/> on the device's own thread; returns
    /// what to dispose to stop it, or null when nothing needs stopping.
    /// </summary>
    protected abstract IDisposable? OpenFeed(string deviceName, CaptureBuffer target);

    /// <summary>Called from <see cref="OpenFeed"/>: the capture on <paramref name="deviceName"/> hears silence, for <paramref name="reason"/>.</summary>
    protected void HearsSilence(string deviceName, string reason) => silenceReasons[deviceName] = reason;

    /// <summary>The buffer of the capture running on <paramref name="deviceName"/>, or null (a one-shot capture that filled its clip has ended).</summary>
    protected CaptureBuffer? Running(string deviceName) =>
        captures.TryGetValue(deviceName, out var capture) && capture.Buffer.IsRecording ? capture.Buffer : null;
}

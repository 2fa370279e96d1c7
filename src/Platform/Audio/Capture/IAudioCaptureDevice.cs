namespace Platform.Audio.Capture;

/// <summary>
/// An audio input (the microphone side of the platform): lists the input devices and captures from one of them
/// into a clip that a voice can play while it is being written. Called from the main thread; captured sound
/// arrives on the device's own thread.
/// </summary>
public interface IAudioCaptureDevice : IDisposable
{
    /// <summary>The names of the input devices, in the platform's order (a fresh copy on every call; empty when there are none).</summary>
    IReadOnlyList<string> InputDevices { get; }

    /// <summary>
    /// True when <paramref name="deviceName"/> is not a microphone but the sound server's monitor of an output: a
    /// capture from it hears what the computer plays.
    /// </summary>
    bool IsOutputMonitor(string deviceName);

    /// <summary>
    /// Starts capturing from the device named <paramref name="deviceName"/> into a new mono clip of
    /// <paramref name="lengthSeconds"/> seconds at <paramref name="sampleRate"/> hertz, whatever rate the device itself
    /// runs at. With <paramref name="loop"/> the capture starts over at the clip's first frame when it is full
    /// (a ring); without, it stops there. A capture already running on that name is stopped first. A name that does
    /// not open ("none", for instance, when there is no input device) still captures: silence.
    /// </summary>
    AudioClip Start(string deviceName, bool loop, int lengthSeconds, int sampleRate);

    /// <summary>Stops the capture on <paramref name="deviceName"/>; its clip keeps what was captured. Nothing happens when none runs.</summary>
    void Stop(string deviceName);

    /// <summary>True while a capture runs on <paramref name="deviceName"/>.</summary>
    bool IsRecording(string deviceName);

    /// <summary>The frame of the clip the capture on <paramref name="deviceName"/> writes next; 0 when none runs.</summary>
    int GetPosition(string deviceName);

    /// <summary>
    /// Why the capture on <paramref name="deviceName"/> hears silence instead of the device (it is missing or did not
    /// open), in a few words; null while it captures the device, or when none runs.
    /// </summary>
    string? SilenceReason(string deviceName);
}

using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Live microphone sound for the analysis: at start it captures the chosen input device into a looping 5 s clip at
/// <see cref="freq"/> hertz and plays that clip on the voice of its own scene object, into <see cref="mixer"/> (a
/// silent group, so the sound is measured but not heard). Whenever the voice is found not playing, it is started again
/// <see cref="delay"/> seconds behind the capture head, once that much has been captured. List the voice among the
/// sampler's voices and turn on the sampler's <see cref="AudioSampler.usingMic"/>. The capture device is the host's
/// <see cref="IAudioCaptureDevice"/> service; the capture stops when the component is destroyed.
/// </summary>
public sealed class MicrophoneInput : Component, IDebugOverlayHandler
{
    /// <summary>The capture rate in hertz.</summary>
    public const float freq = 24000;

    // The length of the capture clip in seconds.
    private const int ClipSeconds = 5;

    /// <summary>The output group of the microphone voice (the silent group).</summary>
    public AudioMixerGroup? mixer;

    /// <summary>Which input device to listen to, as an index into <see cref="inputDevices"/>.</summary>
    public int deviceNum;

    /// <summary>Shows <see cref="currentAudioInput"/> on the debug overlay.</summary>
    public bool debug;

    /// <summary>The name of the device in use; "none" when there is no input device.</summary>
    public string currentAudioInput = AudioCaptureDevice.NoDeviceName;

    /// <summary>The time in seconds kept between the capture and the playback.</summary>
    public float delay = 0.03f;

    /// <summary>The input device names found at start, in the platform's order.</summary>
    public string[] inputDevices = [];

    /// <summary>The voice of this scene object, which plays the capture.</summary>
    public AudioSource? aSource;

    /// <summary>
    /// Set at start: "" while the capture hears <see cref="currentAudioInput"/>; otherwise why it captures silence
    /// instead (no input device, or it did not open). Null before start.
    /// </summary>
    public string? silenceReason;

    private IAudioCaptureDevice? capture;

    /// <inheritdoc />
    public void OnDebugOverlay(DebugOverlay overlay)
    {
        if (debug)
        {
            overlay.Label(new RectF(10, 10, 400, 400), currentAudioInput);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        aSource = GetComponent<AudioSource>();
        if (aSource is null)
        {
            Host.Log.Error("MicrophoneInput needs an AudioSource on " + Name + "; the microphone stays silent.");
            return;
        }
        if (!Host.Services.TryGet<IAudioCaptureDevice>(out var device))
        {
            Host.Log.Warning("No audio input is available; the microphone stays silent.");
            silenceReason = "no audio input is available";
            return;
        }
        capture = device;
        inputDevices = [.. device.InputDevices];
        for (var i = 0; i < inputDevices.Length; i++)
        {
            Host.Log.Info("Device: " + i + ": " + inputDevices[i]);
        }
        if (inputDevices.Length > 0)
        {
            currentAudioInput = inputDevices[ChosenIndex()];
        }
        aSource.Clip = device.Start(currentAudioInput, true, ClipSeconds, (int)freq);
        silenceReason = device.SilenceReason(currentAudioInput) ?? "";
        aSource.OutputGroup = mixer;
        PlayBehindCapture();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (capture is not null && aSource is { IsPlaying: false })
        {
            PlayBehindCapture();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => capture?.Stop(currentAudioInput);

    // Starts the voice delay seconds behind the capture head, once more than that has been captured. Also at start:
    // a voice started on a capture that has not begun would trail it by nothing and run dry on every captured block.
    private void PlayBehindCapture()
    {
        var position = capture!.GetPosition(currentAudioInput);
        if (position / freq > delay)
        {
            // A play starts at the clip's first frame, so the seek to the trailing position comes after it.
            aSource!.Play();
            aSource.TimeSamples = (long)(position - (delay * freq));
        }
    }

    private int ChosenIndex()
    {
        if (deviceNum >= 0 && deviceNum < inputDevices.Length)
        {
            return deviceNum;
        }
        Host.Log.Warning("Input device " + deviceNum + " is not in the list of " + inputDevices.Length + "; listening to device 0 (" + inputDevices[0] + ").");
        return 0;
    }
}

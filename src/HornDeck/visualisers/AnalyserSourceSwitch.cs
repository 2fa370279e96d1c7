using HornDeck.Shared;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Audio.Decoding;
using Platform.Device;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>
/// What the spectrum analyser listens to: the tone played from the bar, an audio file (picked in the chooser or dropped
/// on the window while the analyser shows; it plays on the tone's voice, looping), an input device (through the
/// microphone input, into a silent group), or "Desktop sound": the sound server's monitor of the output, listed only
/// where the server offers one.
/// </summary>
public sealed class AnalyserSourceSwitch : Component
{
    /// <summary>The source that is the tone played from the bar.</summary>
    public const string ToneSource = "Tone";

    /// <summary>The source that asks for an audio file.</summary>
    public const string FileSource = "Audio file…";

    /// <summary>The source that is everything the computer plays.</summary>
    public const string DesktopSource = "Desktop sound";

    private static readonly MimeFileTypes? AudioFiles = MimeFileTypes.ForMime("audio/*");

    /// <summary>The analyser fed.</summary>
    public SpectrumAnalyserDisplay display = null!;

    /// <summary>The voice tones and files play on.</summary>
    public AudioSource toneVoice = null!;

    /// <summary>The list of sources.</summary>
    public Dropdown sourceDropdown = null!;

    /// <summary>What the source did last, or what went wrong.</summary>
    public Label sourceStatus = null!;

    /// <summary>Told the source's name whenever it changes (to remember it).</summary>
    public Action<string>? chosen;

    private readonly List<(string Label, string? Device)> sources = [];
    private SceneObject? capture;
    private string? pendingChoice;

    /// <summary>The source in use, as the list shows it.</summary>
    public string Current => sources.Count == 0 ? ToneSource : sources[sourceDropdown.Value].Label;

    /// <summary>The voice of the running capture, or null when the analyser listens to the tone's voice.</summary>
    public AudioSource? CaptureVoice => capture?.GetComponent<AudioSource>();

    /// <summary>Switches to the source listed as <paramref name="label"/>; the tone when it is not listed (a device unplugged since).</summary>
    public void Choose(string label)
    {
        if (sources.Count == 0)
        {
            // Not started yet: the list is made at start, which then takes this choice.
            pendingChoice = label;
            return;
        }
        var index = Math.Max(0, sources.FindIndex(s => s.Label == label));
        sourceDropdown.SetValueWithoutNotify(index);
        Apply(index, askForFile: false);
    }

    /// <summary>Plays the audio file at <paramref name="path"/> into the analyser, looping.</summary>
    public void PlayFile(string path)
    {
        AudioClip clip;
        try
        {
            clip = AudioDecoder.Load(path);
        }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
        {
            Show("Cannot play " + Path.GetFileName(path) + ": " + e.Message);
            return;
        }
        StopCapture();
        sourceDropdown.SetValueWithoutNotify(sources.FindIndex(s => s.Label == FileSource));
        toneVoice.Stop();
        toneVoice.Clip = clip;
        toneVoice.Loop = true;
        toneVoice.Play();
        display.source = toneVoice;
        Show("Playing " + Path.GetFileName(path));
        chosen?.Invoke(FileSource);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        sources.Add((ToneSource, null));
        sources.Add((FileSource, null));
        if (Host.Services.TryGet<IAudioCaptureDevice>(out var device))
        {
            var names = device.InputDevices;
            sources.AddRange(names.Where(n => !device.IsOutputMonitor(n)).Select(n => ("Input: " + n, (string?)n)));
            if (names.FirstOrDefault(device.IsOutputMonitor) is { } monitor)
            {
                sources.Add((DesktopSource, monitor));
            }
        }
        sourceDropdown.ClearOptions();
        sourceDropdown.AddOptions(sources.Select(s => s.Label));
        sourceDropdown.OnValueChanged.AddListener(index => Apply(index, askForFile: true));
        display.source ??= toneVoice;
        if (pendingChoice is { } label)
        {
            Choose(label);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!display.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        foreach (var path in Host.Input.DroppedFiles)
        {
            if (AudioFiles?.Matches(path) ?? true)
            {
                PlayFile(path);
                return;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => StopCapture();

    private void Apply(int index, bool askForFile)
    {
        var (label, deviceName) = sources[Math.Clamp(index, 0, sources.Count - 1)];
        StopCapture();
        if (deviceName is not null)
        {
            Listen(deviceName);
            Show("Listening to " + (label == DesktopSource ? "the desktop's sound (" + deviceName + ")" : deviceName));
        }
        else
        {
            display.source = toneVoice;
            toneVoice.Loop = label == FileSource && toneVoice.Loop;
            if (label == FileSource && askForFile)
            {
                AskForFile();
                return;
            }
            Show(label == FileSource ? "Pick or drop an audio file" : "Showing the tone played from the bar");
        }
        chosen?.Invoke(label);
    }

    private void AskForFile()
    {
        if (!Host.Services.TryGet<IFilePicker>(out var picker))
        {
            Show("No file chooser is available; drop an audio file on the window instead.");
            return;
        }
        Show("Pick an audio file, or drop one on the window");
        picker.PickFile(new FilePickRequest("Select an audio file", "audio/*"), path =>
        {
            if (!string.IsNullOrEmpty(path))
            {
                PlayFile(path);
            }
        });
    }

    // The microphone path: a looping capture of the device played on a voice of its own into the silent group; the
    // analyser reads the capture at its head, so it does not wait for the voice's playback delay.
    private void Listen(string deviceName)
    {
        var device = Host.Services.Get<IAudioCaptureDevice>();
        capture = SceneObject.Scene.CreateObject("analyserCapture");
        var voice = capture.Attach(new AudioSource { Loop = true });
        var microphone = capture.Attach(new MicrophoneInput
        {
            mixer = Host.Services.TryGet<AudioEngine>(out var engine) ? SilentMix.For(engine) : null,
            deviceNum = Math.Max(0, device.InputDevices.ToList().IndexOf(deviceName)),
        });
        display.source = voice;
        display.capture = new MicrophoneTap(microphone, device);
    }

    private void StopCapture()
    {
        display.capture = null;
        if (capture is not null)
        {
            SceneObject.Scene.Destroy(capture);
            capture = null;
        }
    }

    private void Show(string message) => sourceStatus.Text = message;
}

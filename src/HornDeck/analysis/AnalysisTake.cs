using Platform.Audio;
using Platform.Scenes;
using Wavelore;

namespace HornDeck.Analysis;

/// <summary>
/// One take on the sampler: a fresh voice playing a tone's clip or the microphone (so no earlier sound lingers in what
/// it measures), optionally a fresh live beat detector and a recorder, all on one scene object. The Analysis screen and
/// the offline analyse command build their takes here, so both measure and record the same way.
/// </summary>
public sealed class AnalysisTake
{
    private AnalysisTake(SceneObject root, AudioSource voice, AudioEventListener? detector, AudioRecorder? recorder)
    {
        Root = root;
        Voice = voice;
        Detector = detector;
        Recorder = recorder;
    }

    /// <summary>The object carrying the take's components.</summary>
    public SceneObject Root { get; }

    /// <summary>The voice playing the tone; the sampler's only voice.</summary>
    public AudioSource Voice { get; }

    /// <summary>The live beat detector, when the take detects beats.</summary>
    public AudioEventListener? Detector { get; }

    /// <summary>The recorder, when the take records.</summary>
    public AudioRecorder? Recorder { get; }

    /// <summary>
    /// Builds a take of <paramref name="clip"/> and makes its voice the sampler's only voice. With a
    /// <paramref name="fileName"/> the take records into <paramref name="folder"/> (null: the user's analysis folder).
    /// </summary>
    public static AnalysisTake Create(Scene scene, AudioSampler sampler, AudioClip clip, AnalysisSettings settings, bool detectBeats, string? fileName = null, string? folder = null)
    {
        var root = scene.CreateObject("analysisTake");
        var voice = root.Attach(new AudioSource { Clip = clip });
        var detector = Measure(root, sampler, voice, settings, detectBeats, usingMic: false);
        var recorder = fileName is null
            ? null
            : root.Attach(new AudioRecorder
            {
                path = folder,
                audioFileName = fileName,
                ranges = [.. settings.Ranges],
                sampleBufferSize = settings.BufferSize,
                abs = settings.Abs,
            });
        return new AnalysisTake(root, voice, detector, recorder);
    }

    /// <summary>
    /// Builds a take that listens to input device <paramref name="deviceNum"/> through <paramref name="silentGroup"/>
    /// and makes its voice the sampler's only voice, measured as a microphone. The capture starts with the take's
    /// first frame.
    /// </summary>
    public static AnalysisTake Listen(Scene scene, AudioSampler sampler, AudioMixerGroup silentGroup, int deviceNum, AnalysisSettings settings)
    {
        var root = scene.CreateObject("microphoneTake");
        // The voice loops, going on into the capture's next lap at the clip's end.
        var voice = root.Attach(new AudioSource { Loop = true });
        root.Attach(new MicrophoneInput { mixer = silentGroup, deviceNum = deviceNum, debug = true });
        var detector = Measure(root, sampler, voice, settings, detectBeats: true, usingMic: true);
        return new AnalysisTake(root, voice, detector, null);
    }

    /// <summary>Removes the take's object (its voice stops, its detector and recorder let go of the beat events).</summary>
    public void Destroy(Scene scene) => scene.Destroy(Root);

    private static AudioEventListener? Measure(SceneObject root, AudioSampler sampler, AudioSource voice, AnalysisSettings settings, bool detectBeats, bool usingMic)
    {
        sampler.audioSources.Clear();
        sampler.audioSources.Add(voice);
        sampler.usingMic = usingMic;
        return detectBeats ? root.Attach(new AudioEventListener { frequencyRange = settings.BeatBand }) : null;
    }
}

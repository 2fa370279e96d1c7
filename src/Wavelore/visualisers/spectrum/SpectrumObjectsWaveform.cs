using System.Numerics;
using Platform.Audio;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// The spectrum analyser as objects on a stage: each frame it measures the newest samples of the sampler's voice
/// <see cref="audioIndex"/> and stretches each object upward (standing on its base) by the bar of its share of the bands,
/// from <see cref="minHeight"/> to <see cref="minHeight"/> + <see cref="maxHeight"/>. It shows every band at once, so the
/// band it is told to read is not used; a recorded analysis keeps no spectrum, so while it is shown the objects rest, as
/// they do for a muted voice.
/// </summary>
public sealed class SpectrumObjectsWaveform : Component, ITunableDisplay
{
    private readonly SpectrumAnalyser analyser = new(new SpectrumSettings { BandsPerOctave = 1, FftSize = 4096, AttackSeconds = 0.02f, ReleaseSeconds = 0.25f });
    private float[] samples = [];

    /// <summary>The objects stretched, lowest band first.</summary>
    public List<SceneObject> objects = [];

    /// <summary>The height an object gains at a full bar.</summary>
    public float maxHeight = 2.4f;

    /// <summary>The height of an object at rest.</summary>
    public float minHeight = 0.1f;

    /// <summary>Which of the sampler's voices is measured.</summary>
    public int audioIndex;

    /// <summary>Whether the recorded analysis is shown (the objects then rest).</summary>
    public bool useAudioFile;

    /// <summary>The analyser's settings.</summary>
    public SpectrumSettings Settings
    {
        get => analyser.Settings;
        set => analyser.Settings = value;
    }

    /// <summary>The measuring side.</summary>
    public SpectrumAnalyser Analyser => analyser;

    /// <inheritdoc />
    public float Strength
    {
        get => maxHeight;
        set => maxHeight = value;
    }

    /// <inheritdoc />
    public void Read(int audioIndex, FrequencyRange band, bool recorded)
    {
        this.audioIndex = audioIndex;
        useAudioFile = recorded;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var size = analyser.Settings.FftSize;
        if (samples.Length != size)
        {
            samples = new float[size];
        }
        var voices = AudioSampler.instance?.audioSources;
        if (useAudioFile || voices is null || audioIndex < 0 || audioIndex >= voices.Count || voices[audioIndex].Mute
            || !voices[audioIndex].GetOutputData(samples, 0))
        {
            System.Array.Clear(samples);
        }
        analyser.Process(samples, Host.Services.TryGet<AudioEngine>(out var engine) ? engine.SampleRate : 48000, Time.DeltaTime);
        var bars = analyser.Bars;
        for (var i = 0; i < objects.Count && bars.Length > 0; i++)
        {
            var height = minHeight + (bars[i * bars.Length / objects.Count] * maxHeight);
            var t = objects[i].Transform;
            t.LocalScale = t.LocalScale with { Y = height };
            t.LocalPosition = t.LocalPosition with { Y = height * 0.5f };
        }
    }
}

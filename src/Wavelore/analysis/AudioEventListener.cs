using Platform.Scenes;
using Wavelore.Core;

namespace Wavelore;

/// <summary>
/// Detects beats live in one band of one of the sampler's voices, inside the sampler's <see cref="AudioSampler.AudioUpdate"/>.
/// Each update it hands the band level to <see cref="LiveBeatDetector"/>, which keeps its history and counts in this
/// component's fields: in automatic mode the threshold follows the history's spread and detection re-arms only after
/// the level dips, in custom mode the threshold is the fixed factor <see cref="beatThreshold"/>. A limiter suppresses
/// beats too close to the previous one. Registered beats raise <see cref="OnBeat"/> and the shared
/// <see cref="OnBeatRecognized"/>; the level is published every update.
/// </summary>
public sealed class AudioEventListener : Component, ILiveBeatState
{
    /// <summary>Index of the listened voice in the sampler's voices (or its silent voices, when those are routed).</summary>
    public int audioIndex;

    /// <summary>Kept for scene data; this component does not read it.</summary>
    public float preBeatOffset;

    /// <summary>The band listened to.</summary>
    public FrequencyRange frequencyRange = FrequencyRange.Decibal;

    /// <summary>Length of the level history (at least 1; read once, at creation).</summary>
    public int sampleBufferSize = 40;

    /// <summary>Custom mode: a level above average × this is a beat candidate. Automatic mode overwrites it.</summary>
    public float beatThreshold = 1.3f;

    /// <summary>True for automatic detection, false for custom detection.</summary>
    public bool automaticThreshold = true;

    /// <summary>Seconds after the last registered beat during which a candidate is suppressed.</summary>
    public float beatLimiter;

    /// <summary>After each registered beat, set <see cref="beatLimiter"/> to half the average beat interval.</summary>
    public bool automaticLimiter;

    /// <summary>Write the detection trace to the log.</summary>
    public bool debug;

    /// <summary>Called on every registered beat.</summary>
    public UiEvent OnBeat = new();

    /// <summary>Publishes the scaled band level every update.</summary>
    public OnPublicFrequencyChanged onFrequencyChanged = new();

    /// <summary>Automatic mode: armed for the next beat.</summary>
    public bool canDetect = true;

    /// <summary>The level history.</summary>
    public float[] sampleBuffer = [];

    /// <summary>Next slot of the history to write.</summary>
    public int index;

    /// <summary>Mean of the history at the last detection.</summary>
    public float avgEnergy;

    /// <summary>Mean absolute deviation of the history (automatic mode).</summary>
    public float variance;

    /// <summary>Relative spread of the history (automatic mode).</summary>
    public float varyPercent;

    /// <summary>The newest level.</summary>
    public float frequency;

    /// <summary>Mean interval between registered beats in seconds.</summary>
    public float avgBeatTime;

    /// <summary>Clock time of the last registered beat.</summary>
    public float lastBeatTime;

    /// <summary>Sum of all intervals between registered beats (the first measured from clock 0).</summary>
    public float totalBeatTime;

    /// <summary>Registered beats.</summary>
    public int numBeats;

    /// <summary>Handlers of <see cref="OnBeatRecognized"/>.</summary>
    public delegate void BeatEvent(Beat beat);

    /// <summary>Raised once per beat registered by any live detector.</summary>
    public static event BeatEvent? OnBeatRecognized;

    /// <summary>The level published for <paramref name="frequency"/> against <paramref name="values"/>: frequency / their largest value (0 when that is not positive).</summary>
    public static float GetNormalizedFrequency(float frequency, ReadOnlySpan<float> values) => LiveBeatDetector.Normalized(frequency, values);

    /// <summary>The newest level scaled into <paramref name="min"/> .. <paramref name="max"/>.</summary>
    public float GetScaledFrequency(float min, float max) => min + ((max - min) * GetNormalizedFrequency(frequency, sampleBuffer));

    float[] ILiveBeatState.History => sampleBuffer;

    int ILiveBeatState.Next { get => index; set => index = value; }

    bool ILiveBeatState.AutomaticThreshold => automaticThreshold;

    float ILiveBeatState.Threshold { get => beatThreshold; set => beatThreshold = value; }

    bool ILiveBeatState.Armed { get => canDetect; set => canDetect = value; }

    float ILiveBeatState.Limiter { get => beatLimiter; set => beatLimiter = value; }

    bool ILiveBeatState.AutomaticLimiter => automaticLimiter;

    float ILiveBeatState.Level { get => frequency; set => frequency = value; }

    float ILiveBeatState.AverageEnergy { get => avgEnergy; set => avgEnergy = value; }

    float ILiveBeatState.Variance { get => variance; set => variance = value; }

    float ILiveBeatState.VaryPercent { get => varyPercent; set => varyPercent = value; }

    float ILiveBeatState.LastBeatTime { get => lastBeatTime; set => lastBeatTime = value; }

    float ILiveBeatState.TotalBeatTime { get => totalBeatTime; set => totalBeatTime = value; }

    float ILiveBeatState.AverageBeatTime { get => avgBeatTime; set => avgBeatTime = value; }

    int ILiveBeatState.Beats { get => numBeats; set => numBeats = value; }

    /// <inheritdoc />
    protected override void Awake() => sampleBuffer = new float[Math.Max(1, sampleBufferSize)];

    /// <inheritdoc />
    protected override void OnEnable() => AudioSampler.AudioUpdate += AudioUpdate;

    /// <inheritdoc />
    protected override void OnDisable() => AudioSampler.AudioUpdate -= AudioUpdate;

    private void AudioUpdate(float audioTimer, float deltaTime)
    {
        if (AudioSampler.instance is not { } sampler)
        {
            return;
        }
        var level = sampler.GetFrequencyVol(audioIndex, frequencyRange, false, sampler.silentAudio.useSilentAudio);
        var outcome = LiveBeatDetector.Step(this, level, audioTimer);
        if (outcome == LiveBeatOutcome.Beat)
        {
            Announce(sampler, audioTimer);
        }
        if (debug)
        {
            Trace(outcome, audioTimer);
        }
        onFrequencyChanged.Publish(GetNormalizedFrequency(frequency, sampleBuffer));
    }

    // Automatic mode calls the component's own handlers before it measures the beat's volume, custom mode after.
    private void Announce(AudioSampler sampler, float audioTime)
    {
        if (automaticThreshold)
        {
            OnBeat.Invoke();
        }
        var volume = sampler.GetRMS(audioIndex, false, sampler.silentAudio.useSilentAudio);
        if (!automaticThreshold)
        {
            OnBeat.Invoke();
        }
        OnBeatRecognized?.Invoke(new Beat(audioTime, volume, compress: false));
    }

    private void Trace(LiveBeatOutcome outcome, float audioTime)
    {
        switch (outcome)
        {
            case LiveBeatOutcome.Silent:
                return;
            case LiveBeatOutcome.Limited:
                Host.Log.Info("BEAT LIMITED, reduce beatLimiter to allow more beats through.");
                return;
            case LiveBeatOutcome.Beat:
                Host.Log.Info(automaticThreshold ? "Beat Detected at " + audioTime : "Beat Detected");
                break;
        }
        Host.Log.Info((automaticThreshold ? "Freq: " : "FreqVolume: ") + frequency + " beatThreshold: " + (beatThreshold * avgEnergy));
    }
}

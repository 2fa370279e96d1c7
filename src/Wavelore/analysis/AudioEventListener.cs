using Platform.Scenes;
using Platform.UI;

namespace Wavelore;

/// <summary>
/// Detects beats live in one band of one of the sampler's voices, inside the sampler's <see cref="AudioSampler.AudioUpdate"/>.
/// Each update it adds the band level to a short history; in automatic mode the threshold follows the history's
/// spread and detection re-arms only after the level dips, in custom mode the threshold is the fixed factor
/// <see cref="beatThreshold"/>. A limiter suppresses beats too close to the previous one. Registered beats raise
/// <see cref="OnBeat"/> and the shared <see cref="OnBeatRecognized"/>; the level is published every update.
/// </summary>
public sealed class AudioEventListener : Component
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
    public static float GetNormalizedFrequency(float frequency, float[] values)
    {
        var m = float.NegativeInfinity;
        foreach (var v in values)
        {
            if (!(m > v))
            {
                m = v;
            }
        }
        return m > 0f ? frequency / m : 0f;
    }

    /// <summary>The newest level scaled into <paramref name="min"/> .. <paramref name="max"/>.</summary>
    public float GetScaledFrequency(float min, float max) => min + ((max - min) * GetNormalizedFrequency(frequency, sampleBuffer));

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
        if (automaticThreshold)
        {
            AutomaticDetection(sampler, audioTimer);
        }
        else
        {
            CustomDetection(sampler, audioTimer);
        }
        HandleFrequencyEvents();
    }

    private void AutomaticDetection(AudioSampler sampler, float audioTime)
    {
        ReadLevel(sampler);
        if (sampleBuffer[^1] == 0f)
        {
            return;
        }
        avgEnergy = GetAvgEnergy();
        variance = GetAvgVariance(avgEnergy);
        varyPercent = 1f - ((avgEnergy - variance) / avgEnergy);
        beatThreshold = varyPercent + 1f;
        var candidate = true;
        if (!canDetect)
        {
            if (frequency < avgEnergy * (2f - beatThreshold))
            {
                canDetect = true;
            }
            else
            {
                candidate = false;
            }
        }
        if (candidate && frequency > avgEnergy * beatThreshold)
        {
            canDetect = false;
            if (Limited(audioTime))
            {
                return;
            }
            CountBeat(audioTime);
            OnBeat.Invoke();
            var volume = sampler.GetRMS(audioIndex, false, sampler.silentAudio.useSilentAudio);
            OnBeatRecognized?.Invoke(new Beat(audioTime, volume, compress: false));
            if (debug)
            {
                Host.Log.Info("Beat Detected at " + audioTime);
            }
        }
        if (debug)
        {
            Host.Log.Info("Freq: " + frequency + " beatThreshold: " + (beatThreshold * avgEnergy));
        }
    }

    private void CustomDetection(AudioSampler sampler, float audioTime)
    {
        ReadLevel(sampler);
        avgEnergy = GetAvgEnergy();
        if (frequency > avgEnergy * beatThreshold)
        {
            if (Limited(audioTime))
            {
                return;
            }
            CountBeat(audioTime);
            var volume = sampler.GetRMS(audioIndex, false, sampler.silentAudio.useSilentAudio);
            OnBeat.Invoke();
            OnBeatRecognized?.Invoke(new Beat(audioTime, volume, compress: false));
            if (debug)
            {
                Host.Log.Info("Beat Detected");
            }
        }
        if (debug)
        {
            Host.Log.Info("FreqVolume: " + frequency + " beatThreshold: " + (beatThreshold * avgEnergy));
        }
    }

    private void ReadLevel(AudioSampler sampler)
    {
        if (index >= sampleBuffer.Length)
        {
            index = 0;
        }
        frequency = sampler.GetFrequencyVol(audioIndex, frequencyRange, false, sampler.silentAudio.useSilentAudio);
        sampleBuffer[index] = frequency;
        index++;
    }

    private bool Limited(float audioTime)
    {
        if (audioTime - lastBeatTime < beatLimiter)
        {
            if (debug)
            {
                Host.Log.Info("BEAT LIMITED, reduce beatLimiter to allow more beats through.");
            }
            return true;
        }
        return false;
    }

    private void CountBeat(float audioTime)
    {
        numBeats++;
        totalBeatTime += audioTime - lastBeatTime;
        lastBeatTime = audioTime;
        avgBeatTime = totalBeatTime / numBeats;
        if (automaticLimiter)
        {
            beatLimiter = avgBeatTime * 0.5f;
        }
    }

    private float GetAvgEnergy()
    {
        var sum = 0f;
        foreach (var v in sampleBuffer)
        {
            sum += v;
        }
        return sum / sampleBuffer.Length;
    }

    private float GetAvgVariance(float avg)
    {
        var sum = 0f;
        foreach (var v in sampleBuffer)
        {
            sum += MathF.Abs(v - avg);
        }
        return sum / sampleBuffer.Length;
    }

    private void HandleFrequencyEvents() => onFrequencyChanged.Publish(GetNormalizedFrequency(frequency, sampleBuffer));
}

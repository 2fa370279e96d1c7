using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Replays the beats of a recorded analysis record in step with the sampler's clock, <see cref="preBeatOffset"/>
/// seconds early, at most one per update; it follows the clip when the clock wraps past its length and starts over
/// when the sampler stops. It also publishes the recorded band level every update, scaled into a range.
/// </summary>
public sealed class AudioFileEventListener : Component
{
    /// <summary>Index of the record in the sampler's records (and of the voice the frequency event consults).</summary>
    public int audioIndex;

    /// <summary>Lead time of the beat events in seconds.</summary>
    public float preBeatOffset;

    /// <summary>Band of the frequency event.</summary>
    public FrequencyRange frequencyRange = FrequencyRange.Decibal;

    /// <summary>Called for every beat event.</summary>
    public UiEvent OnBeat = new();

    /// <summary>Publishes the scaled recorded band level every update.</summary>
    public OnPublicFrequencyChanged onFrequencyChanged = new();

    /// <summary>Time the next event is measured against.</summary>
    public float nextBeatTime;

    /// <summary>The wrapped clock of the previous update.</summary>
    public float lastLooptime;

    /// <summary>Index of the beat record the next event passes.</summary>
    public int beatIndex;

    /// <summary>The record, taken from the sampler when the component starts.</summary>
    public AudioData? audioData;

    /// <summary>Handlers of <see cref="OnBeatRecognized"/>.</summary>
    public delegate void BeatEvent(Beat b);

    /// <summary>Raised for every replayed beat of any listener of this kind, with the stored beat record itself.</summary>
    public static event BeatEvent? OnBeatRecognized;

    /// <summary>Rewinds the beat walk to the first beat due after a lead of <see cref="preBeatOffset"/>.</summary>
    public void ResetBeats() => (beatIndex, nextBeatTime) = FirstBeat(audioData, preBeatOffset);

    /// <summary>
    /// How many beat events a pass of <paramref name="data"/> raises with a lead of <paramref name="preBeatOffset"/>:
    /// the walk measures its first event against the first beat and raises the records after it, so a pass raises one
    /// fewer event than the record holds (fewer still when beats fall within the lead of the clip's start).
    /// </summary>
    public static int BeatEventsPerPass(AudioData data, float preBeatOffset) => data.beats.Count - FirstBeat(data, preBeatOffset).Index;

    // The index the walk starts at and the time its first event is measured against.
    private static (int Index, float NextBeatTime) FirstBeat(AudioData? data, float preBeatOffset)
    {
        var nextBeatTime = -1f;
        var i = 0;
        if (preBeatOffset > -1f && data is not null)
        {
            while (i < data.beats.Count)
            {
                nextBeatTime = data.beats[i].time - preBeatOffset;
                i++;
                if (!(nextBeatTime < preBeatOffset))
                {
                    break;
                }
            }
        }
        return (i, nextBeatTime);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        AudioSampler.OnStop += ResetBeats;
        AudioSampler.AudioUpdate += AudioUpdate;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        AudioSampler.OnStop -= ResetBeats;
        AudioSampler.AudioUpdate -= AudioUpdate;
    }

    /// <summary>
    /// The sampler clock at which the latest beat event was due: the time it was measured against minus the lead, in
    /// the clip's current pass. A consumer that starts something the lead before a beat aims at this plus the lead, not at the
    /// frame's clock, which may lie up to a frame past it.
    /// </summary>
    public float DueTime { get; private set; }

    /// <summary>Takes the record from the sampler again (after its files changed) and rewinds the walk, as when the component starts.</summary>
    public void TakeRecord() => Start();

    /// <inheritdoc />
    protected override void Start()
    {
        if (AudioSampler.instance is not { } sampler || audioIndex < 0 || audioIndex >= sampler.audioDatas.Count)
        {
            Host.Log.Error("No recorded analysis " + audioIndex + " in the AudioSampler for this listener");
            return;
        }
        audioData = sampler.GetAudioData(audioIndex);
        if (audioData.beats.Count == 0)
        {
            Host.Log.Error("No beats were recorded for this Audio File");
        }
        ResetBeats();
    }

    private void AudioUpdate(float audioTime, float deltaTime)
    {
        if (audioData is not { } data)
        {
            return;
        }
        var t = audioTime % data.clipLength;
        if (t < lastLooptime)
        {
            ResetBeats();
        }
        lastLooptime = t;
        if (beatIndex >= data.beats.Count)
        {
            return;
        }
        if (t >= nextBeatTime - preBeatOffset)
        {
            DueTime = audioTime - t + (nextBeatTime - preBeatOffset);
            var beat = data.beats[beatIndex];
            beatIndex++;
            nextBeatTime = beat.time;
            OnBeat.Invoke();
            OnBeatRecognized?.Invoke(beat);
        }
        HandleFrequencyEvents();
    }

    private void HandleFrequencyEvents()
    {
        // Without a listener bound to it, the event is not set: nothing reads the recorded level.
        if (AudioSampler.instance is not { } sampler || onFrequencyChanged.onChange is not { ListenerCount: > 0 })
        {
            return;
        }
        var level = sampler.GetFrequencyVol(audioIndex, frequencyRange, true, false);
        var samples = sampler.ReadAudioSamples(audioIndex, true);
        onFrequencyChanged.Publish(AudioEventListener.GetNormalizedFrequency(level, samples));
    }
}

using Platform.Audio.Dsp;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// The voice component of a scene object: holds the playback settings as scene data and plays them on an
/// <see cref="AudioVoice"/> of the host's <see cref="AudioEngine"/> service (created when the component awakes).
/// Disabling the component stops it; destroying it releases the voice. Without an engine service the component
/// stays silent and never reports playing.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float pitch = 1f;
    private float volume = 1f;
    private bool loop;
    private bool mute;
    private AudioMixerGroup? outputGroup;
    private AudioVoice? voice;
    private int voiceOwnerId;

    /// <summary>The clip to play; setting it stops the voice and returns it to the beginning.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (CurrentVoice is { } v)
            {
                v.Clip = value;
            }
        }
    }

    /// <summary>Playback rate multiplier (see <see cref="AudioVoice.Pitch"/>).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (CurrentVoice is { } v)
            {
                v.Pitch = value;
            }
        }
    }

    /// <summary>Gain 0..1 (see <see cref="AudioVoice.Volume"/>).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            if (CurrentVoice is { } v)
            {
                v.Volume = value;
            }
        }
    }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (CurrentVoice is { } v)
            {
                v.Loop = value;
            }
        }
    }

    /// <summary>Silences the output while the voice keeps advancing (see <see cref="AudioVoice.Mute"/>).</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (CurrentVoice is { } v)
            {
                v.Mute = value;
            }
        }
    }

    /// <summary>The mixer group the voice feeds, or null for the engine's master group.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => outputGroup;
        set
        {
            outputGroup = value;
            if (CurrentVoice is { } v)
            {
                v.OutputGroup = value;
            }
        }
    }

    /// <summary>True while the voice plays (false when stopped, paused, or after a non-looping clip ended).</summary>
    public bool IsPlaying => CurrentVoice?.IsPlaying ?? false;

    /// <summary>True while the voice is paused (see <see cref="UnPause"/>).</summary>
    public bool IsPaused => CurrentVoice?.IsPaused ?? false;

    /// <summary>Playback position in seconds; setting it seeks. (Frame timing stays available as <c>Host.Time</c>.)</summary>
    public new float Time
    {
        get => CurrentVoice?.Time ?? 0f;
        set
        {
            if (EnsureVoice() is { } v)
            {
                v.Time = value;
            }
        }
    }

    /// <summary>Playback position in frames of the clip; setting it seeks.</summary>
    public long TimeSamples
    {
        get => CurrentVoice?.TimeSamples ?? 0;
        set
        {
            if (EnsureVoice() is { } v)
            {
                v.TimeSamples = value;
            }
        }
    }

    /// <summary>The voice this component plays on, once it exists.</summary>
    public AudioVoice? Voice => CurrentVoice;

    private AudioVoice? CurrentVoice => voiceOwnerId == InstanceId ? voice : null;

    /// <summary>
    /// Hands the voice to the caller as it is, playing or not: the component forgets it, so disabling or destroying
    /// the component no longer stops or releases it, and makes itself a new voice when it next needs one. The
    /// caller disposes the voice (or gives it to another component with <see cref="TakeOverVoice"/>).
    /// </summary>
    public AudioVoice? HandOverVoice()
    {
        var handed = CurrentVoice;
        voice = null;
        voiceOwnerId = 0;
        return handed;
    }

    /// <summary>
    /// Plays on <paramref name="taken"/>, a voice another component handed over, from where it is: the component's
    /// own voice is released and its settings become those of the voice it took.
    /// </summary>
    public void TakeOverVoice(AudioVoice taken)
    {
        if (CurrentVoice is { } own && own != taken)
        {
            own.Dispose();
        }
        voice = taken;
        voiceOwnerId = InstanceId;
        clip = taken.Clip;
        pitch = taken.Pitch;
        volume = taken.Volume;
        loop = taken.Loop;
        mute = taken.Mute;
        outputGroup = taken.OutputGroup;
    }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play() => EnsureVoice()?.Play();

    /// <summary>Stops playback and returns to the beginning.</summary>
    public void Stop() => CurrentVoice?.Stop();

    /// <summary>Pauses at the current position.</summary>
    public void Pause() => CurrentVoice?.Pause();

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause() => CurrentVoice?.UnPause();

    /// <summary>See <see cref="AudioVoice.OutputSampleCount"/>; 0 before the voice exists.</summary>
    public long OutputSampleCount => CurrentVoice?.OutputSampleCount ?? 0;

    /// <summary>The newest samples of channel 0 (see <see cref="AudioVoice.GetOutputData"/>); zeros before the voice exists.</summary>
    public bool GetOutputData(Span<float> samples, int channel)
    {
        if (CurrentVoice is { } v)
        {
            return v.GetOutputData(samples, channel);
        }
        samples.Clear();
        return channel == 0;
    }

    /// <summary>The magnitude spectrum of channel 0 (see <see cref="AudioVoice.GetSpectrumData"/>); zeros before the voice exists.</summary>
    public bool GetSpectrumData(Span<float> spectrum, int channel, FftWindow window)
    {
        if (CurrentVoice is { } v)
        {
            return v.GetSpectrumData(spectrum, channel, window);
        }
        spectrum.Clear();
        return channel == 0;
    }

    /// <inheritdoc />
    protected internal override void Awake() => EnsureVoice();

    /// <inheritdoc />
    protected internal override void OnDisable() => CurrentVoice?.Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        CurrentVoice?.Dispose();
        voice = null;
        voiceOwnerId = 0;
    }

    // A copied component (an instance made from a template) must not share the template's voice: the voice
    // belongs to the instance id that created it, and a copy gets an id of its own.
    private AudioVoice? EnsureVoice()
    {
        if (CurrentVoice is { } existing)
        {
            return existing;
        }
        if (SceneObject is null || !Host.Services.TryGet<AudioEngine>(out var engine))
        {
            return null;
        }
        var created = engine.CreateVoice();
        created.Pitch = pitch;
        created.Volume = volume;
        created.Loop = loop;
        created.Mute = mute;
        created.OutputGroup = outputGroup;
        created.Clip = clip;
        voice = created;
        voiceOwnerId = InstanceId;
        return created;
    }
}

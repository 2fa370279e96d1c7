using Platform.Audio.Dsp;

namespace Platform.Audio.Effects;

/// <summary>
/// Changes the pitch of the signal by a ratio without changing its duration (a phase vocoder with peak
/// phase locking, 2048-sample frames, 4x overlap). Each channel is shifted on its own with the shared
/// ratio. The shifted output is delayed by <see cref="LatencyFrames"/> frames at every ratio, so moving
/// between shifted pitches never moves the signal in time; at a ratio of exactly 1 the signal passes
/// through unchanged and undelayed, so a sound played at its own pitch is heard at once.
/// </summary>
/// <remarks>
/// All buffers are allocated by the constructor for up to <see cref="MaxChannels"/> channels; blocks of
/// any length are streamed, so there is no block-size limit. Channels beyond <see cref="MaxChannels"/>
/// are left untouched. Ratio changes glide over about 20 ms. When the ratio leaves 1, the output changes
/// over from the signal to its shifted form in an equal-power crossfade of 5 ms, and back the same way
/// once the ratio has glided back to exactly 1; the vocoder is rebuilt from the recent input when the
/// changeover starts, so its output is already valid while it fades in, and costs nothing while unused.
/// </remarks>
public sealed class PitchShifter : IAudioEffect
{
    /// <summary>Name of the pitch ratio parameter: 0.5 (an octave down) .. 2 (an octave up), default 1.</summary>
    public const string PitchParameter = "Pitch";

    /// <summary>Lowest accepted ratio; lower values are clamped to it.</summary>
    public const float MinRatio = 0.5f;

    /// <summary>Highest accepted ratio; higher values are clamped to it.</summary>
    public const float MaxRatio = 2f;

    /// <summary>Frames between an input frame and the output frame it becomes while the pitch is shifted (2047).</summary>
    public const int LatencyFrames = PhaseVocoderChannel.Latency;

    private const float GlideSeconds = 0.02f;
    private const float ChangeoverSeconds = 0.005f;

    private readonly EffectParameterSet parameters = new(new EffectParameter(PitchParameter, MinRatio, MaxRatio, 1f));
    private readonly PhaseVocoderChannel[] channelShifters;
    private float currentRatio = 1f;
    private DryWetFade changeover;
    private bool fresh = true;
    private int resetRequested;

    /// <summary>Creates a shifter for signals of up to <paramref name="maxChannels"/> channels.</summary>
    public PitchShifter(int maxChannels = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxChannels, 1);
        channelShifters = new PhaseVocoderChannel[maxChannels];
        for (int c = 0; c < maxChannels; c++)
        {
            channelShifters[c] = new PhaseVocoderChannel();
        }
    }

    /// <summary>The number of channels this instance shifts.</summary>
    public int MaxChannels => channelShifters.Length;

    /// <inheritdoc />
    public IReadOnlyList<string> ParameterNames => parameters.Names;

    /// <summary>Sets a parameter (clamped to its range); false when the name is unknown. Non-finite values are ignored.</summary>
    public bool TrySetParameter(string name, float value) => parameters.TrySet(name, value);

    /// <inheritdoc />
    public bool TryGetParameter(string name, out float value) => parameters.TryGet(name, out value);

    /// <inheritdoc />
    public void Process(Span<float> interleaved, int channels, int sampleRate)
    {
        if (Interlocked.Exchange(ref resetRequested, 0) != 0)
        {
            ClearState();
        }

        if (channels <= 0 || sampleRate <= 0)
        {
            return;
        }

        int frames = interleaved.Length / channels;
        if (frames == 0)
        {
            return;
        }

        float target = parameters[0];
        currentRatio = Glide(currentRatio, target, frames, sampleRate);
        Span<float> whole = interleaved[..(frames * channels)];
        int shifted = Math.Min(channels, channelShifters.Length);
        bool wanted = currentRatio != 1f || target != 1f;
        if (fresh)
        {
            // Nothing has been heard yet, so there is nothing to change over from.
            changeover.WetShare = wanted ? 1f : 0f;
            fresh = false;
        }
        else if (wanted && changeover.WetShare == 0f)
        {
            for (int c = 0; c < shifted; c++)
            {
                channelShifters[c].Resume();
            }
        }

        changeover.TowardsWet = wanted;
        changeover.Step = 1f / (ChangeoverSeconds * sampleRate);
        for (int c = 0; c < shifted; c++)
        {
            PhaseVocoderChannel shifter = channelShifters[c];
            if (changeover.WetShare == 0f && !wanted)
            {
                shifter.Listen(whole, c, channels);
            }
            else if (changeover.WetShare == 1f && wanted)
            {
                shifter.Process(whole, c, channels, currentRatio);
            }
            else
            {
                shifter.Blend(whole, c, channels, currentRatio, changeover);
            }
        }

        changeover.Advance(frames);
    }

    /// <summary>Clears the buffered signal before the next block is processed (safe to call while audio runs).</summary>
    public void Reset() => Interlocked.Exchange(ref resetRequested, 1);

    private void ClearState()
    {
        foreach (PhaseVocoderChannel shifter in channelShifters)
        {
            shifter.Clear();
        }

        currentRatio = parameters[0];
        fresh = true;
    }

    /// <summary>Moves the ratio towards its target on a log scale, arriving exactly once it is close.</summary>
    private static float Glide(float current, float target, int frames, int sampleRate)
    {
        float keep = MathF.Exp(-frames / (GlideSeconds * sampleRate));
        float next = MathF.Exp(MathF.Log(target) + (MathF.Log(current) - MathF.Log(target)) * keep);
        return MathF.Abs(next - target) < 1e-4f ? target : next;
    }
}

using Platform.Audio.Dsp;

namespace Platform.Audio.Effects;

/// <summary>
/// An environmental reverb with the parameters of the classic listener-reverb model: room level and its
/// high-frequency level, decay time and its high-frequency ratio, early reflections level, late reverb
/// level and delay, and diffusion. Levels are in millibels (gain = 10^(mB / 2000); -10000 mB is silence).
/// The output is the dry signal, unchanged, plus the room effect.
/// </summary>
/// <remarks>
/// Signal path: the mean of the input channels passes the room high-frequency filter (a one-pole low-pass
/// with the RoomHF gain at 5 kHz) into a pre-delay line. Early reflections are six taps per side starting
/// 7 ms after the direct sound. The late reverb is read from the same line <c>ReverbDelay</c> after the
/// first reflection, smeared by four all-pass filters (coefficient 0.7 x Diffusion / 100) and fed to an
/// eight-line feedback delay network whose per-line absorption gives the set decay time, with the decay at
/// 5 kHz equal to DecayTime x HFRatio. Even output channels take the left taps, odd ones the right taps.
/// Wet levels glide over about 10 ms; other changes apply from the next block. While both wet levels are
/// silent the block is left untouched and the reverb tail is dropped.
/// Buffers are allocated by the constructor for sample rates up to the given maximum; blocks of any
/// length are processed. Above the maximum rate the delays are capped at their allocated lengths (the
/// decay time stays right; the room sounds smaller). Latency: none (the dry path is not delayed).
/// </remarks>
public sealed class Reverb : IAudioEffect
{
    /// <summary>Master level of the room effect (early and late), mB, -10000..0, default -1000.</summary>
    public const string RoomParameter = "Room";

    /// <summary>Room effect level at 5 kHz relative to low frequencies, mB, -10000..0, default -100.</summary>
    public const string RoomHFParameter = "RoomHF";

    /// <summary>Late reverb decay time (RT60) at low frequencies, seconds, 0.1..20, default 1.49.</summary>
    public const string DecayTimeParameter = "DecayTime";

    /// <summary>Decay time at 5 kHz relative to <see cref="DecayTimeParameter"/>, 0.1..2, default 0.83.</summary>
    public const string HFRatioParameter = "HFRatio";

    /// <summary>Early reflections level relative to the room level, mB, -10000..1000, default -2602.</summary>
    public const string ReflectionsParameter = "Reflections";

    /// <summary>Late reverb level relative to the room level, mB, -10000..2000, default 200.</summary>
    public const string ReverbLevelParameter = "ReverbLevel";

    /// <summary>Delay of the late reverb after the first reflection, seconds, 0..0.1, default 0.011.</summary>
    public const string ReverbDelayParameter = "ReverbDelay";

    /// <summary>Echo density of the late reverb, percent, 0..100, default 100.</summary>
    public const string DiffusionParameter = "Diffusion";

    /// <summary>The highest sample rate the default constructor allocates for.</summary>
    public const int DefaultMaxSampleRate = 96000;

    private const int RoomHF = 0, DecayTime = 1, HFRatio = 2, Reflections = 3, ReverbLevel = 4, ReverbDelay = 5, Diffusion = 6, Room = 7;
    private const double ReflectionsDelaySeconds = 0.007;
    private const double ReferenceHz = 5000;
    private const double MaxDiffusionCoefficient = 0.7;
    private const double LevelGlideSeconds = 0.01;

    // Frames rendered per pass of the block-wise stages (well under the pre-delay's block limit at any rate).
    private const int ChunkFrames = 256;

    private static readonly double[] LeftTapSeconds = [0.0, 0.0043, 0.0079, 0.0117, 0.0163, 0.0219];
    private static readonly double[] RightTapSeconds = [0.0011, 0.0051, 0.0092, 0.0131, 0.0181, 0.0238];
    private static readonly float[] TapGains = NormalisedTapGains([1.0f, -0.85f, 0.72f, -0.61f, 0.52f, -0.44f]);

    private readonly EffectParameterSet parameters = new(
        new EffectParameter(RoomHFParameter, Millibels.Silent, 0f, -100f),
        new EffectParameter(DecayTimeParameter, 0.1f, 20f, 1.49f),
        new EffectParameter(HFRatioParameter, 0.1f, 2f, 0.83f),
        new EffectParameter(ReflectionsParameter, Millibels.Silent, 1000f, -2602f),
        new EffectParameter(ReverbLevelParameter, Millibels.Silent, 2000f, 200f),
        new EffectParameter(ReverbDelayParameter, 0f, 0.1f, 0.011f),
        new EffectParameter(DiffusionParameter, 0f, 100f, 100f),
        new EffectParameter(RoomParameter, Millibels.Silent, 0f, -1000f));

    private readonly TappedDelayLine preDelay;
    private readonly AllpassDiffuser diffuser;
    private readonly FeedbackDelayNetwork network;
    private readonly int[] leftTaps = new int[LeftTapSeconds.Length];
    private readonly int[] rightTaps = new int[RightTapSeconds.Length];
    private readonly float[] monoScratch = new float[ChunkFrames];
    private readonly float[] earlyLeftScratch = new float[ChunkFrames];
    private readonly float[] earlyRightScratch = new float[ChunkFrames];
    private readonly float[] lateLeftScratch = new float[ChunkFrames];
    private readonly float[] lateRightScratch = new float[ChunkFrames];
    private FirstOrderFilter roomFilter = FirstOrderFilter.Identity;
    private int configuredRate;
    private int appliedVersion = -1;
    private int lateTap;
    private float levelGlide;
    private float earlyTarget, lateTarget, earlyLevel, lateLevel;
    private bool silent;
    private int resetRequested;

    /// <summary>Creates a reverb with buffers for sample rates up to <paramref name="maxSampleRate"/>.</summary>
    public Reverb(int maxSampleRate = DefaultMaxSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSampleRate, 8000);
        double longestTap = ReflectionsDelaySeconds + Math.Max(RightTapSeconds[^1], 0.1);
        preDelay = new TappedDelayLine((int)Math.Ceiling(longestTap * maxSampleRate));
        diffuser = new AllpassDiffuser(maxSampleRate);
        network = new FeedbackDelayNetwork(maxSampleRate);
    }

    /// <inheritdoc />
    public IReadOnlyList<string> ParameterNames => parameters.Names;

    /// <summary>Sets a parameter (clamped to its range); false when the name is unknown. Non-finite values are ignored.</summary>
    public bool TrySetParameter(string name, float value) => parameters.TrySet(name, value);

    /// <inheritdoc />
    public bool TryGetParameter(string name, out float value) => parameters.TryGet(name, out value);

    /// <summary>Sets the seven preset parameters from <paramref name="preset"/>; <see cref="RoomParameter"/> is left as it is.</summary>
    public void ApplyPreset(ReverbPreset preset)
    {
        TrySetParameter(RoomHFParameter, preset.RoomHF);
        TrySetParameter(DecayTimeParameter, preset.DecayTime);
        TrySetParameter(HFRatioParameter, preset.HFRatio);
        TrySetParameter(ReflectionsParameter, preset.Reflections);
        TrySetParameter(ReverbLevelParameter, preset.ReverbLevel);
        TrySetParameter(ReverbDelayParameter, preset.ReverbDelay);
        TrySetParameter(DiffusionParameter, preset.Diffusion);
    }

    /// <inheritdoc />
    public void Process(Span<float> interleaved, int channels, int sampleRate)
    {
        if (Interlocked.Exchange(ref resetRequested, 0) != 0)
        {
            ClearState();
        }

        if (channels <= 0 || sampleRate <= 0 || interleaved.Length < channels)
        {
            return;
        }

        if (sampleRate != configuredRate)
        {
            Configure(sampleRate);
        }

        int version = parameters.Version;
        if (version != appliedVersion)
        {
            appliedVersion = version;
            ApplyParameters(sampleRate);
        }

        if (earlyTarget == 0f && lateTarget == 0f && earlyLevel == 0f && lateLevel == 0f)
        {
            silent = true;
            return;
        }

        if (silent)
        {
            ClearState();
            silent = false;
        }

        Render(interleaved[..(interleaved.Length / channels * channels)], channels);
    }

    /// <summary>Clears the reverb tail before the next block is processed (safe to call while audio runs).</summary>
    public void Reset() => Interlocked.Exchange(ref resetRequested, 1);

    private void Render(Span<float> interleaved, int channels)
    {
        for (int start = 0; start < interleaved.Length; start += ChunkFrames * channels)
        {
            RenderChunk(interleaved.Slice(start, Math.Min(ChunkFrames * channels, interleaved.Length - start)), channels);
        }
    }

    private void RenderChunk(Span<float> interleaved, int channels)
    {
        int frames = interleaved.Length / channels;
        Span<float> mono = monoScratch.AsSpan(0, frames);
        Span<float> earlyLeft = earlyLeftScratch.AsSpan(0, frames), earlyRight = earlyRightScratch.AsSpan(0, frames);
        Span<float> lateLeft = lateLeftScratch.AsSpan(0, frames), lateRight = lateRightScratch.AsSpan(0, frames);

        float inverseChannels = 1f / channels;
        if (channels == 2)
        {
            for (int f = 0; f < frames; f++)
            {
                mono[f] = (interleaved[2 * f] + interleaved[2 * f + 1]) * inverseChannels;
            }
        }
        else
        {
            for (int f = 0; f < frames; f++)
            {
                float sum = 0f;
                foreach (float sample in interleaved.Slice(f * channels, channels))
                {
                    sum += sample;
                }

                mono[f] = sum * inverseChannels;
            }
        }

        roomFilter.Process(mono);

        preDelay.Write(mono);
        earlyLeft.Clear();
        earlyRight.Clear();
        for (int t = 0; t < TapGains.Length; t++)
        {
            preDelay.AddTap(leftTaps[t], TapGains[t], earlyLeft);
            preDelay.AddTap(rightTaps[t], TapGains[t], earlyRight);
        }

        // The room-filtered input is no longer needed: its buffer carries the late reverb input from here.
        preDelay.ReadTap(lateTap, mono);
        diffuser.Process(mono);
        network.Process(mono, lateLeft, lateRight);

        if (earlyLevel == earlyTarget && lateLevel == lateTarget && channels == 2)
        {
            AddSteadyStereo(interleaved, earlyLeft, earlyRight, lateLeft, lateRight);
            return;
        }

        float glide = levelGlide;
        for (int f = 0; f < frames; f++)
        {
            earlyLevel = Arrive(earlyLevel + (earlyTarget - earlyLevel) * glide, earlyTarget);
            lateLevel = Arrive(lateLevel + (lateTarget - lateLevel) * glide, lateTarget);
            float wetLeft = earlyLevel * earlyLeft[f] + lateLevel * lateLeft[f];
            float wetRight = earlyLevel * earlyRight[f] + lateLevel * lateRight[f];
            Span<float> frame = interleaved.Slice(f * channels, channels);
            for (int c = 0; c < channels; c++)
            {
                frame[c] += (c & 1) == 0 ? wetLeft : wetRight;
            }
        }
    }

    /// <summary>
    /// The wet mix into a stereo chunk once both levels have arrived at their targets: the per-sample glide would
    /// leave them unchanged, and without it no sample waits for the one before.
    /// </summary>
    private void AddSteadyStereo(
        Span<float> interleaved, ReadOnlySpan<float> earlyLeft, ReadOnlySpan<float> earlyRight,
        ReadOnlySpan<float> lateLeft, ReadOnlySpan<float> lateRight)
    {
        float early = earlyLevel, late = lateLevel;
        for (int f = 0; f < earlyLeft.Length; f++)
        {
            interleaved[2 * f] += early * earlyLeft[f] + late * lateLeft[f];
            interleaved[2 * f + 1] += early * earlyRight[f] + late * lateRight[f];
        }
    }

    private void Configure(int sampleRate)
    {
        configuredRate = sampleRate;
        appliedVersion = -1;
        levelGlide = (float)(1 - Math.Exp(-1 / (LevelGlideSeconds * sampleRate)));
        for (int t = 0; t < TapGains.Length; t++)
        {
            leftTaps[t] = TapSamples(ReflectionsDelaySeconds + LeftTapSeconds[t], sampleRate);
            rightTaps[t] = TapSamples(ReflectionsDelaySeconds + RightTapSeconds[t], sampleRate);
        }

        diffuser.Configure(sampleRate);
        network.Configure(sampleRate);
        ClearState();
    }

    private void ApplyParameters(int sampleRate)
    {
        double reference = 2 * Math.PI * Math.Min(ReferenceHz, 0.45 * sampleRate) / sampleRate;
        roomFilter.DesignLowPass(1, Millibels.ToGain(parameters[RoomHF]), reference);
        network.SetDecay(parameters[DecayTime], parameters[HFRatio], reference, sampleRate);
        diffuser.Coefficient = (float)(MaxDiffusionCoefficient * parameters[Diffusion] / 100);

        // The all-pass chain delays by its length on average; take that out of the late delay where possible.
        double lateSeconds = ReflectionsDelaySeconds + parameters[ReverbDelay] - AllpassDiffuser.DelaySeconds;
        lateTap = TapSamples(Math.Max(0, lateSeconds), sampleRate);

        float room = Millibels.ToGain(parameters[Room]);
        earlyTarget = room * Millibels.ToGain(parameters[Reflections]);
        lateTarget = room * Millibels.ToGain(parameters[ReverbLevel]);
    }

    private void ClearState()
    {
        preDelay.Clear();
        diffuser.Clear();
        network.Clear();
        roomFilter.Clear();
        earlyLevel = earlyTarget;
        lateLevel = lateTarget;
    }

    private int TapSamples(double seconds, int sampleRate) => Math.Min((int)Math.Round(seconds * sampleRate), preDelay.MaxDelay);

    // Within about 1e-5 of its target the glide's steps are smaller than a float can follow, so it is finished there.
    private static float Arrive(float level, float target) => MathF.Abs(level - target) < 1e-4f ? target : level;

    private static float[] NormalisedTapGains(float[] gains)
    {
        float energy = gains.Sum(g => g * g);
        return Array.ConvertAll(gains, g => g / MathF.Sqrt(energy));
    }
}

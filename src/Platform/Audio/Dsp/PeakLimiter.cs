namespace Platform.Audio.Dsp;

/// <summary>
/// Keeps interleaved stereo within full scale without touching anything quieter than <see cref="Threshold"/>: a
/// soft-knee peak limiter whose level follows the louder channel's peaks at once (so no sample ever gets past it),
/// holds them for <see cref="HoldSeconds"/> and lets go over <see cref="ReleaseSeconds"/>. Above the threshold the
/// output level bends smoothly from the threshold towards <see cref="Ceiling"/> and never passes it; both channels get the
/// same gain, so the stereo image stays. Below the threshold the gain is exactly 1: the samples pass unchanged.
/// Processing allocates nothing.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>The level (linear, of full scale) below which the signal passes unchanged.</summary>
    public const float Threshold = 0.9f;

    /// <summary>The highest level the output reaches, however loud the mix (about -0.2 dB of full scale).</summary>
    public const float Ceiling = 0.98f;

    /// <summary>How long a peak keeps the gain down before it starts to recover.</summary>
    public const float HoldSeconds = 0.02f;

    /// <summary>The time constant of the recovery after the hold.</summary>
    public const float ReleaseSeconds = 0.15f;

    private const float Headroom = Ceiling - Threshold;

    private readonly int holdFrames;
    private readonly float release;
    private float level;
    private int held;

    /// <summary>A limiter for sound at <paramref name="sampleRate"/> frames per second.</summary>
    public PeakLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        holdFrames = (int)(HoldSeconds * sampleRate);
        release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last frame processed (1 while nothing has been limited).</summary>
    public float CurrentGain => level > Threshold ? Knee(level) / level : 1f;

    /// <summary>Limits <paramref name="interleavedStereo"/> in place.</summary>
    public void Process(Span<float> interleavedStereo)
    {
        for (var i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            var left = interleavedStereo[i];
            var right = interleavedStereo[i + 1];
            var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            if (peak >= level)
            {
                level = peak;
                held = holdFrames;
            }
            else if (held > 0)
            {
                held--;
            }
            else
            {
                level = MathF.Max(peak, level * release);
            }
            if (level > Threshold)
            {
                var gain = Knee(level) / level;
                interleavedStereo[i] = left * gain;
                interleavedStereo[i + 1] = right * gain;
            }
        }
        if (!float.IsFinite(level))
        {
            level = 0f; // a voice that produced no number must not silence the mix from then on
        }
    }

    // The output level for an input level above the threshold: it leaves the threshold with slope 1 and nears the ceiling.
    private static float Knee(float input) => Threshold + (Headroom * MathF.Tanh((input - Threshold) / Headroom));
}

namespace Platform.Audio.Dsp;

/// <summary>
/// An equal-power changeover between a signal and its processed form: the processed share moves by a fixed step
/// per frame towards all-processed or all-dry, and the two are mixed with gains sin and cos of a quarter turn
/// times the share, so the loudness holds when the two are unrelated. Copied per channel so every channel of a
/// block follows the same course.
/// </summary>
internal struct DryWetFade
{
    private const float QuarterTurn = MathF.PI / 2f;

    /// <summary>0 = only the dry signal, 1 = only the processed one.</summary>
    public float WetShare;

    /// <summary>Change of <see cref="WetShare"/> per frame (positive).</summary>
    public float Step;

    /// <summary>True while the share moves towards the processed signal.</summary>
    public bool TowardsWet;

    /// <summary>Mixes one frame's <paramref name="dry"/> and <paramref name="wet"/> samples, then moves the share on.</summary>
    public float Mix(float dry, float wet)
    {
        (float wetGain, float dryGain) = MathF.SinCos(WetShare * QuarterTurn);
        Advance(1);
        return dry * dryGain + wet * wetGain;
    }

    /// <summary>Moves the share on by <paramref name="frames"/> frames, stopping at 0 or 1.</summary>
    public void Advance(int frames) =>
        WetShare = TowardsWet ? MathF.Min(1f, WetShare + Step * frames) : MathF.Max(0f, WetShare - Step * frames);
}

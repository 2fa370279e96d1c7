namespace Platform.Audio;

/// <summary>Conversion of mixer volumes in decibels to linear gain.</summary>
internal static class Decibels
{
    /// <summary>The loudest volume a group applies; higher settings are held here.</summary>
    public const float MaxVolume = 20f;

    /// <summary>
    /// Linear gain of <paramref name="volumeDb"/>: 10^(dB/20). Minus infinity (the volume of a slider at 0,
    /// 20·log10(0)) and not-a-number (the volume of a negative slider value) both give silence; volumes above
    /// <see cref="MaxVolume"/> give the gain of <see cref="MaxVolume"/>.
    /// </summary>
    public static float ToGain(float volumeDb)
    {
        if (float.IsNaN(volumeDb) || float.IsNegativeInfinity(volumeDb))
        {
            return 0f;
        }
        return MathF.Pow(10f, Math.Min(volumeDb, MaxVolume) / 20f);
    }
}

namespace Platform.Audio.Effects;

/// <summary>Levels in millibels (hundredths of a decibel) as used by the environmental reverb parameters.</summary>
internal static class Millibels
{
    /// <summary>The level that means "off": it and anything below give a gain of exactly 0.</summary>
    public const float Silent = -10000f;

    /// <summary>Linear amplitude gain: 10^(mB / 2000), or 0 at <see cref="Silent"/> and below.</summary>
    public static float ToGain(float millibels) => millibels <= Silent ? 0f : MathF.Pow(10f, millibels / 2000f);
}

namespace Wavelore;

/// <summary>Exponential easing by a time constant, the same for any cut of time into frames.</summary>
internal static class TimeConstant
{
    /// <summary>The share of the way to a target covered in <paramref name="seconds"/> with time constant <paramref name="timeConstant"/> (0: all of it).</summary>
    public static float Factor(float timeConstant, float seconds) =>
        timeConstant <= 0f ? 1f : 1f - MathF.Exp(-Math.Max(seconds, 0f) / timeConstant);
}

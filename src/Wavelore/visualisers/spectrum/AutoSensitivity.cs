namespace Wavelore;

/// <summary>
/// Moves the analyser's top level with the loudness, so the loudest bar stays near the top of the display whether the
/// sound is loud or quiet: the top follows the loudest band up within <see cref="RiseSeconds"/> and down, slowly, within
/// <see cref="FallSeconds"/> (63% of the way), never below <see cref="LowestTop"/> so that near-silence is not blown up.
/// The first sound after a start sets the top at once.
/// </summary>
public sealed class AutoSensitivity
{
    /// <summary>The margin in dB kept between the followed loudness and the top of the display.</summary>
    public const float HeadroomDecibels = 1f;

    /// <summary>Seconds the top takes to rise 63% of the way to a louder sound.</summary>
    public float RiseSeconds { get; set; } = 0.08f;

    /// <summary>Seconds the top takes to fall 63% of the way to a quieter sound.</summary>
    public float FallSeconds { get; set; } = 1.5f;

    /// <summary>The lowest the top goes, in dB.</summary>
    public float LowestTop { get; set; } = -60f;

    /// <summary>The loudness followed so far in dB (NaN until the first sound); the display's top is this plus <see cref="HeadroomDecibels"/>.</summary>
    public float Followed { get; private set; } = float.NaN;

    /// <summary>The top of the display in dB now.</summary>
    public float Top => Followed + HeadroomDecibels;

    /// <summary>Starts over: the next sound followed sets the top at once.</summary>
    public void Reset() => Followed = float.NaN;

    /// <summary>Follows <paramref name="loudestDecibels"/> (the loudest band of this frame) for <paramref name="seconds"/>.</summary>
    public void Step(float loudestDecibels, float seconds)
    {
        var target = Math.Max(loudestDecibels, LowestTop);
        if (float.IsNaN(Followed))
        {
            Followed = target;
            return;
        }
        Followed += (target - Followed) * TimeConstant.Factor(target > Followed ? RiseSeconds : FallSeconds, seconds);
    }
}

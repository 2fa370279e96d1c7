namespace Wavelore;

/// <summary>
/// Attack and release of the analyser's bars: each step a bar moves toward its target by 1 − e^(−dt/τ), τ being the
/// attack time while the target is above the bar and the release time while it is below (0 jumps at once). The
/// result depends on elapsed time only, not on how it is cut into frames.
/// </summary>
public sealed class BarSmoothing
{
    private float[] values = [];

    /// <summary>Seconds a rising bar takes to cover 63% of the way to its target.</summary>
    public float AttackSeconds { get; set; }

    /// <summary>Seconds a falling bar takes to cover 63% of the way to its target.</summary>
    public float ReleaseSeconds { get; set; }

    /// <summary>The bars as smoothed so far.</summary>
    public ReadOnlySpan<float> Values => values;

    /// <summary>Moves every bar <paramref name="seconds"/> toward <paramref name="targets"/>; a new bar count starts from zero.</summary>
    public void Step(ReadOnlySpan<float> targets, float seconds)
    {
        if (values.Length != targets.Length)
        {
            values = new float[targets.Length];
        }
        var attack = TimeConstant.Factor(AttackSeconds, seconds);
        var release = TimeConstant.Factor(ReleaseSeconds, seconds);
        for (var i = 0; i < values.Length; i++)
        {
            var gap = targets[i] - values[i];
            values[i] += gap * (gap > 0 ? attack : release);
        }
    }
}

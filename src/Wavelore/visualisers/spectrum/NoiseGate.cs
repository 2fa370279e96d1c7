namespace Wavelore;

/// <summary>
/// Keeps the analyser dark on hiss and hum: the gate opens when the loudest band reaches <see cref="ThresholdDecibels"/>
/// and closes again only when it drops <see cref="HysteresisDecibels"/> below, so a sound hovering at the threshold does
/// not flicker.
/// </summary>
public sealed class NoiseGate
{
    /// <summary>How far below the threshold the loudest band must drop for an open gate to close.</summary>
    public const float HysteresisDecibels = 3f;

    /// <summary>The level in dB at which the gate opens; minus infinity lets everything through.</summary>
    public float ThresholdDecibels { get; set; } = float.NegativeInfinity;

    /// <summary>Whether sound passes now.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Opens or closes the gate on this frame's loudest band; returns whether it is open.</summary>
    public bool Update(float loudestDecibels)
    {
        var closeBelow = IsOpen ? ThresholdDecibels - HysteresisDecibels : ThresholdDecibels;
        IsOpen = float.IsNegativeInfinity(ThresholdDecibels) || loudestDecibels >= closeBelow;
        return IsOpen;
    }
}

namespace ToneForge.Synthesis;

/// <summary>
/// The sound of one family of air horns.
/// </summary>
/// <param name="PulseDuty">0 for a sawtooth source, otherwise the duty cycle of a pulse source (0..0.5).</param>
/// <param name="FormantHz">Centre of the bell resonance that gives the horn its brassy "aa".</param>
/// <param name="FormantGain">Extra gain of the resonance at its centre (0 = none).</param>
/// <param name="DarkCutoffHz">Low-pass corner while the horn is barely blown.</param>
/// <param name="BrightCutoffHz">Low-pass corner at full pressure.</param>
/// <param name="BreathLevel">Level of the air noise, mostly in the attack.</param>
/// <param name="VibratoCents">Vibrato depth once it has faded in.</param>
/// <param name="VibratoHz">Vibrato rate.</param>
internal sealed record HornTimbre(
    double PulseDuty,
    double FormantHz,
    double FormantGain,
    double DarkCutoffHz,
    double BrightCutoffHz,
    double BreathLevel,
    double VibratoCents,
    double VibratoHz)
{
    /// <summary>Bright sawtooth horns with a bell resonance around 1.2 kHz.</summary>
    public static HornTimbre Brassy { get; } = new(0, 1200, 2.2, 700, 5200, 0.06, 14, 5.6);

    /// <summary>Narrow pulse horns with a high, nasal resonance.</summary>
    public static HornTimbre Nasal { get; } = new(0.28, 1800, 2.6, 900, 6000, 0.05, 12, 6.0);

    /// <summary>Near-square horns, darker and rounder, for slow night tunes.</summary>
    public static HornTimbre Mellow { get; } = new(0.42, 850, 1.8, 500, 3200, 0.07, 18, 5.2);
}

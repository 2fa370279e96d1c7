/*
 * Computes a harmonic's weight as source times low-pass times resonance and keeps no state, so
 * AdditiveOscillator can call it again whenever brightness or pitch has moved.
 */
namespace ToneForge.Synthesis;

/// <summary>
/// Brass spectrum: a sawtooth or pulse source through a pressure-dependent low-pass and a bell resonance.
/// </summary>
internal sealed class HornShape(HornTimbre timbre) : IHarmonicShape
{
    private const double ResonanceWidthOctaves = 0.3;

    /// <inheritdoc />
    public double Weight(int harmonic, double frequencyHz, double brightness)
    {
        // Both sources give harmonic 1 a value of 1. Pulse values can be negative, which inverts
        // that partial: duty 0.42 gives about -0.25 for harmonic 3.
        double source = timbre.PulseDuty <= 0
            ? 1.0 / harmonic
            : Math.Sin(Math.PI * harmonic * timbre.PulseDuty) / (harmonic * Math.Sin(Math.PI * timbre.PulseDuty));
        // Brightness must not be negative, or the fractional power yields NaN.
        double cutoff = timbre.DarkCutoffHz + (timbre.BrightCutoffHz - timbre.DarkCutoffHz) * Math.Pow(brightness, 1.5);
        double lowPass = 1 / Math.Sqrt(1 + Math.Pow(frequencyHz / cutoff, 4));
        double octaves = Math.Log2(frequencyHz / timbre.FormantHz);
        double resonance = 1 + timbre.FormantGain * Math.Exp(-octaves * octaves / (2 * ResonanceWidthOctaves * ResonanceWidthOctaves));
        return source * lowPass * resonance;
    }
}

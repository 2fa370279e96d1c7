namespace ToneForge.Synthesis;

/// <summary>
/// Free-reed spectrum: odd and even harmonics (the even ones a little weaker) through a nasal
/// double resonance and a low-pass that opens as the reed speaks.
/// </summary>
internal sealed class ReedShape : IHarmonicShape
{
    private const double NasalHz = 1500;
    private const double UpperHz = 3000;

    /// <inheritdoc />
    public double Weight(int harmonic, double frequencyHz, double brightness)
    {
        double source = harmonic % 2 == 1 ? Math.Pow(harmonic, -0.85) : 0.65 * Math.Pow(harmonic, -0.95);
        double cutoff = 1200 + 4800 * brightness;
        double lowPass = 1 / Math.Sqrt(1 + Math.Pow(frequencyHz / cutoff, 4));
        return source * lowPass * (1 + Resonance(frequencyHz, NasalHz, 1.8) + Resonance(frequencyHz, UpperHz, 0.6));
    }

    private static double Resonance(double frequencyHz, double centreHz, double gain)
    {
        double octaves = Math.Log2(frequencyHz / centreHz);
        return gain * Math.Exp(-octaves * octaves / (2 * 0.35 * 0.35));
    }
}

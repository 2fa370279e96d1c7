namespace ToneForge.Synthesis;

/// <summary>The spectral envelope of an additive voice: how loud each harmonic sounds.</summary>
internal interface IHarmonicShape
{
    /// <summary>
    /// Weight of harmonic <paramref name="harmonic"/> (1 = fundamental) sounding at
    /// <paramref name="frequencyHz"/>, for a brightness between 0 (dark) and 1 (fully open).
    /// </summary>
    double Weight(int harmonic, double frequencyHz, double brightness);
}

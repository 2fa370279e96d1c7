namespace Platform.Audio.Dsp;

/// <summary>The window a spectrum read multiplies its samples with before the transform.</summary>
public enum FftWindow
{
    /// <summary>No weighting (every coefficient 1).</summary>
    Rectangular,

    /// <summary>Triangular (Bartlett) window.</summary>
    Triangle,

    /// <summary>Hamming window: 0.54 − 0.46 cos.</summary>
    Hamming,

    /// <summary>Hann window: 0.5 − 0.5 cos.</summary>
    Hanning,

    /// <summary>Classic three-term Blackman window (0.42, 0.5, 0.08).</summary>
    Blackman,

    /// <summary>Four-term Blackman-Harris window (0.35875, 0.48829, 0.14128, 0.01168), about −92 dB side lobes.</summary>
    BlackmanHarris,
}

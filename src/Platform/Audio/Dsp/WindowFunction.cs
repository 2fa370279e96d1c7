namespace Platform.Audio.Dsp;

/// <summary>
/// Coefficients of the analysis windows. Windows are periodic (DFT-even): coefficient n of a window of length L
/// uses the phase 2πn/L, which is the form whose spectrum lines up with the bins of an L-point transform.
/// </summary>
public static class WindowFunction
{
    /// <summary>Fills <paramref name="coefficients"/> with the window of its length.</summary>
    public static void Fill(FftWindow window, Span<float> coefficients)
    {
        var length = coefficients.Length;
        for (var n = 0; n < length; n++)
        {
            coefficients[n] = (float)Coefficient(window, n, length);
        }
    }

    /// <summary>Coefficient <paramref name="n"/> of the window of length <paramref name="length"/>.</summary>
    public static double Coefficient(FftWindow window, int n, int length)
    {
        var phase = 2.0 * Math.PI * n / length;
        return window switch
        {
            FftWindow.Rectangular => 1.0,
            FftWindow.Triangle => 1.0 - Math.Abs((2.0 * n / length) - 1.0),
            FftWindow.Hamming => 0.54 - (0.46 * Math.Cos(phase)),
            FftWindow.Hanning => 0.5 - (0.5 * Math.Cos(phase)),
            FftWindow.Blackman => 0.42 - (0.5 * Math.Cos(phase)) + (0.08 * Math.Cos(2 * phase)),
            FftWindow.BlackmanHarris => 0.35875 - (0.48829 * Math.Cos(phase)) + (0.14128 * Math.Cos(2 * phase)) - (0.01168 * Math.Cos(3 * phase)),
            _ => throw new ArgumentOutOfRangeException(nameof(window), window, "Unknown window."),
        };
    }
}

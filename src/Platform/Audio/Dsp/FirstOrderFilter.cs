namespace Platform.Audio.Dsp;

/// <summary>
/// A first-order IIR filter y = b0 x + b1 x[-1] - a1 y[-1] with the two designs the reverb needs:
/// a one-pole low-pass and a rising shelf, each with given gains at DC and at one reference frequency. Outputs far below audibility are flushed to zero, so what
/// follows the filter never runs into denormal arithmetic.
/// </summary>
internal struct FirstOrderFilter
{
    /// <summary>Added and taken away again after each output, which flushes values far below audibility to zero.</summary>
    public const float DenormalGuard = 1e-18f;

    private float b0;
    private float b1;
    private float a1;
    private float lastInput;
    private float lastOutput;

    /// <summary>The coefficient of the current input.</summary>
    public readonly float B0 => b0;

    /// <summary>The coefficient of the previous input.</summary>
    public readonly float B1 => b1;

    /// <summary>The coefficient of the previous output (subtracted).</summary>
    public readonly float A1 => a1;

    /// <summary>A filter that passes everything with gain 1.</summary>
    public static FirstOrderFilter Identity => new() { b0 = 1f };

    /// <summary>
    /// One-pole low-pass b0 / (1 - p z^-1) with gain <paramref name="dcGain"/> at DC and
    /// <paramref name="referenceGain"/> at <paramref name="referenceRadians"/> (radians per sample).
    /// A reference gain at or above the DC gain gives a flat gain. The pole stays below 1, so the
    /// attenuation at the reference is limited to about -60 dB.
    /// </summary>
    public void DesignLowPass(double dcGain, double referenceGain, double referenceRadians)
    {
        double g = Math.Clamp(referenceGain / dcGain, 1e-3, 1.0);
        double pole = 0;
        if (g < 1.0)
        {
            // |(1 - p) / (1 - p e^-jw)|^2 = g^2, solved for the root p in [0, 1).
            double g2 = g * g;
            double c = Math.Cos(referenceRadians);
            double b = 1 - g2 * c;
            pole = (b - Math.Sqrt(Math.Max(0, b * b - (1 - g2) * (1 - g2)))) / (1 - g2);
        }

        b0 = (float)(dcGain * (1 - pole));
        b1 = 0f;
        a1 = (float)-pole;
    }

    /// <summary>
    /// First-order shelf (bilinear, transition at a quarter of the reference frequency) with gain
    /// <paramref name="dcGain"/> at DC and <paramref name="referenceGain"/> at <paramref name="referenceRadians"/>,
    /// for references above the DC gain. Its gain keeps rising slowly above the reference; it is capped
    /// below 1 at Nyquist so a feedback loop through it stays stable.
    /// </summary>
    public void DesignShelf(double dcGain, double referenceGain, double referenceRadians)
    {
        double k = Math.Tan(referenceRadians / 8);
        double rho = k / Math.Tan(referenceRadians / 2);
        double g = referenceGain / dcGain;

        // |H(reference)| / dcGain = g when the Nyquist-to-DC ratio r satisfies r^2 = g^2 + rho^2 (g^2 - 1).
        double r = Math.Min(Math.Sqrt(g * g + rho * rho * (g * g - 1)), 0.999 / dcGain);
        b0 = (float)(dcGain * (k + r) / (k + 1));
        b1 = (float)(dcGain * (k - r) / (k + 1));
        a1 = (float)((k - 1) / (k + 1));
    }

    /// <summary>
    /// Filters <paramref name="signal"/> in place. The flush to zero is applied to the outputs, not to the state that
    /// carries on to the next sample, so each output waits only for the multiply and subtract of the one before; with
    /// silent input that state falls through the denormal range to zero within a few dozen samples.
    /// </summary>
    public void Process(Span<float> signal)
    {
        float previousInput = lastInput, previousOutput = lastOutput;
        for (int n = 0; n < signal.Length; n++)
        {
            float input = signal[n];
            previousOutput = b0 * input + b1 * previousInput - a1 * previousOutput;
            previousInput = input;
            signal[n] = previousOutput + DenormalGuard - DenormalGuard;
        }

        lastInput = previousInput;
        lastOutput = previousOutput;
    }

    public void Clear()
    {
        lastInput = 0f;
        lastOutput = 0f;
    }
}

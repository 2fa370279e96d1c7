namespace ToneForge.Synthesis;

/// <summary>A second-order filter section (RBJ cookbook coefficients), direct form I.</summary>
internal sealed class Biquad
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        this.b0 = b0 / a0;
        this.b1 = b1 / a0;
        this.b2 = b2 / a0;
        this.a1 = a1 / a0;
        this.a2 = a2 / a0;
    }

    /// <summary>Band-pass with constant 0 dB peak gain at <paramref name="centreHz"/>.</summary>
    public static Biquad BandPass(double centreHz, double q, int sampleRate)
    {
        double w = 2 * Math.PI * centreHz / sampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * Math.Cos(w), 1 - alpha);
    }

    /// <summary>Second-order high-pass (Butterworth when q = 1/√2).</summary>
    public static Biquad HighPass(double cornerHz, double q, int sampleRate)
    {
        double w = 2 * Math.PI * cornerHz / sampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        double c = Math.Cos(w);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    /// <summary>Filters one sample.</summary>
    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}

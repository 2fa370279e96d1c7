namespace ToneForge.Synthesis;

/// <summary>
/// Band-limited additive oscillator: sums the harmonics of a moving fundamental, each weighted by an
/// <see cref="IHarmonicShape"/>, and never produces a partial above <see cref="CeilingHz"/>.
/// </summary>
internal sealed class AdditiveOscillator(IHarmonicShape shape, int sampleRate)
{
    /// <summary>Partials fade out between <see cref="TaperHz"/> and this frequency.</summary>
    public const double CeilingHz = 16000;

    private const double TaperHz = 13000;
    private const int WeightBlock = 32;

    /// <summary>
    /// Adds <paramref name="length"/> samples into <paramref name="output"/> from <paramref name="start"/>.
    /// The three curves receive the time in seconds since the first rendered sample.
    /// </summary>
    public void Render(
        float[] output,
        int start,
        int length,
        Func<double, double> frequencyAt,
        Func<double, double> amplitudeAt,
        Func<double, double> brightnessAt,
        double startPhase = 0)
    {
        int maxHarmonics = (int)(CeilingHz / 20.0);
        var weights = new double[maxHarmonics + 1];
        int harmonics = 0;
        double phase = startPhase;
        int end = Math.Min(output.Length, start + length);

        for (int n = start; n < end; n++)
        {
            double t = (double)(n - start) / sampleRate;
            double frequency = frequencyAt(t);
            if ((n - start) % WeightBlock == 0)
            {
                harmonics = FillWeights(weights, frequency, brightnessAt(t));
            }

            output[n] += (float)(amplitudeAt(t) * SumHarmonics(weights, harmonics, phase));
            phase += 2 * Math.PI * frequency / sampleRate;
            if (phase > 2 * Math.PI)
            {
                phase -= 2 * Math.PI;
            }
        }
    }

    private int FillWeights(double[] weights, double frequency, double brightness)
    {
        int count = 0;
        for (int k = 1; k < weights.Length; k++)
        {
            double partial = k * frequency;
            if (partial >= CeilingHz || partial >= 0.45 * sampleRate)
            {
                break;
            }

            double taper = partial <= TaperHz ? 1 : 0.5 + 0.5 * Math.Cos(Math.PI * (partial - TaperHz) / (CeilingHz - TaperHz));
            weights[k] = shape.Weight(k, partial, brightness) * taper;
            count = k;
        }

        return count;
    }

    // sin(kφ) by the Chebyshev recurrence sin(kφ) = 2cos(φ)·sin((k-1)φ) − sin((k-2)φ).
    private static double SumHarmonics(double[] weights, int harmonics, double phase)
    {
        double twoCos = 2 * Math.Cos(phase);
        double previous = 0;
        double current = Math.Sin(phase);
        double sum = 0;
        for (int k = 1; k <= harmonics; k++)
        {
            sum += weights[k] * current;
            double next = twoCos * current - previous;
            previous = current;
            current = next;
        }

        return sum;
    }
}

namespace ToneForge.Synthesis;

/// <summary>
/// One melodica note of fixed length: breath noise at the attack, a reed that brightens as it speaks,
/// vibrato fading in after 0.3 s, and a raised-cosine release over the last 80 ms.
/// </summary>
internal sealed class ReedVoice(int sampleRate)
{
    /// <summary>Length of the closing fade.</summary>
    public const double ReleaseSeconds = 0.080;

    private const double AttackSeconds = 0.015;
    private const double VibratoStart = 0.3;
    private const double VibratoRamp = 0.3;
    private const double VibratoCents = 9;
    private const double VibratoHz = 5.3;

    /// <summary>Renders a whole note of <paramref name="seconds"/> at <paramref name="frequencyHz"/>.</summary>
    public float[] Render(double frequencyHz, double seconds, int seed)
    {
        var output = new float[(int)Math.Round(seconds * sampleRate)];
        double last = (output.Length - 1) / (double)sampleRate;

        double Release(double t)
        {
            double untilEnd = last - t;
            return untilEnd >= ReleaseSeconds ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * Math.Max(0, untilEnd) / ReleaseSeconds);
        }

        double Amplitude(double t)
        {
            double attack = t < AttackSeconds ? SmoothStep(t / AttackSeconds) : 1;
            return attack * (0.94 + 0.06 * Math.Exp(-t / 0.25)) * Release(t);
        }

        double Frequency(double t)
        {
            double depth = VibratoCents * Math.Clamp((t - VibratoStart) / VibratoRamp, 0, 1);
            return frequencyHz * Math.Pow(2, depth * Math.Sin(2 * Math.PI * VibratoHz * (t - VibratoStart)) / 1200);
        }

        double Brightness(double t) => 0.3 + 0.7 * Math.Min(1, t / 0.06);

        double Breath(double t) => (0.9 * Math.Exp(-t / 0.04) + 0.03) * Math.Min(1, t / 0.004) * Release(t);

        new AdditiveOscillator(new ReedShape(), sampleRate).Render(output, 0, output.Length, Frequency, Amplitude, Brightness);
        new BreathNoise(seed, 2400, 0.8, sampleRate).Render(output, 0, output.Length, Breath);
        return output;
    }

    private static double SmoothStep(double x) => x * x * (3 - 2 * x);
}

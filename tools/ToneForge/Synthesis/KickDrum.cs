namespace ToneForge.Synthesis;

/// <summary>A synthesised kick: a sine whose pitch drops fast from a knock to a low thump, with an exponential decay.</summary>
internal sealed class KickDrum(int sampleRate)
{
    private const double LowHz = 48;
    private const double KnockHz = 150;
    private const double SweepSeconds = 0.028;
    private const double DecaySeconds = 0.16;
    private const double LengthSeconds = 0.42;

    /// <summary>Adds one kick of peak <paramref name="gain"/> into <paramref name="output"/> from sample <paramref name="start"/>.</summary>
    public void Render(float[] output, int start, double gain)
    {
        int length = (int)(LengthSeconds * sampleRate);
        double phase = 0;
        for (int n = 0; n < length && start + n < output.Length; n++)
        {
            double t = (double)n / sampleRate;
            double frequency = LowHz + (KnockHz - LowHz) * Math.Exp(-t / SweepSeconds);
            phase += 2 * Math.PI * frequency / sampleRate;
            double attack = Math.Min(1, t / 0.002);
            output[start + n] += (float)(gain * attack * Math.Exp(-t / DecaySeconds) * Math.Sin(phase));
        }
    }
}

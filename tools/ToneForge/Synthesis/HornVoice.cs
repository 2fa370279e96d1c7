namespace ToneForge.Synthesis;

/// <summary>
/// One air-horn note: a breathy attack with a pitch scoop, a brightness that follows the air pressure,
/// delayed vibrato and an exponential release tail that sags in pitch as the air pressure falls.
/// </summary>
internal sealed class HornVoice(HornTimbre timbre, int sampleRate)
{
    private const double AttackSeconds = 0.028;
    private const double ScoopCents = -45;
    private const double ScoopSeconds = 0.035;
    private const double DroopCents = -35;
    private const double VibratoStart = 0.12;
    private const double VibratoRamp = 0.25;

    /// <summary>Number of samples <see cref="Render"/> writes for a note.</summary>
    public int LengthOf(double holdSeconds, double releaseSeconds) => (int)Math.Ceiling((holdSeconds + releaseSeconds) * sampleRate);

    /// <summary>Adds the note into <paramref name="output"/>, scaled by <paramref name="gain"/>.</summary>
    public void Render(float[] output, int start, HornNote note, double gain)
    {
        int length = LengthOf(note.HoldSeconds, note.ReleaseSeconds);
        double Amplitude(double t) => gain * Envelope(t, note.HoldSeconds, note.ReleaseSeconds);
        double Frequency(double t)
        {
            double vibratoDepth = timbre.VibratoCents * Math.Clamp((t - VibratoStart) / VibratoRamp, 0, 1);
            double cents = note.DetuneCents
                + ScoopCents * Math.Exp(-t / ScoopSeconds)
                + DroopCents * Math.Clamp((t - note.HoldSeconds) / note.ReleaseSeconds, 0, 1)
                + vibratoDepth * Math.Sin(2 * Math.PI * timbre.VibratoHz * t + note.VibratoPhase);
            return note.FrequencyHz * Math.Pow(2, cents / 1200);
        }

        double Brightness(double t) => Math.Min(1, Envelope(t, note.HoldSeconds, note.ReleaseSeconds));

        new AdditiveOscillator(new HornShape(timbre), sampleRate)
            .Render(output, start, length, Frequency, Amplitude, Brightness, note.VibratoPhase);

        var breath = new BreathNoise(note.Seed, timbre.FormantHz * 1.6, 0.9, sampleRate);
        breath.Render(output, start, length, t =>
            gain * timbre.BreathLevel * 8 * (Math.Exp(-t / 0.03) + 0.12 * Math.Min(1, Envelope(t, note.HoldSeconds, note.ReleaseSeconds))));
    }

    private static double Envelope(double t, double hold, double release)
    {
        double level = t < AttackSeconds
            ? SmoothStep(t / AttackSeconds)
            : 1 + 0.12 * Math.Exp(-(t - AttackSeconds) / 0.06);
        if (t > hold)
        {
            double tail = (t - hold) / release;
            level *= Math.Exp(-5 * tail) * Math.Cos(0.5 * Math.PI * Math.Min(1, tail));
        }

        return level;
    }

    private static double SmoothStep(double x) => x * x * (3 - 2 * x);
}

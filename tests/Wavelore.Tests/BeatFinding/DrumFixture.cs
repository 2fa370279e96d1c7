namespace Wavelore.Tests.BeatFinding;

/// <summary>
/// Small synthesised drum parts at known times, mono: kicks (a falling 110-55 Hz sine with a 3 ms beater click),
/// snares (noise with a 190 Hz body), hi-hats (high noise), a held chord and a noise floor.
/// </summary>
internal sealed class DrumFixture
{
    private readonly float[] samples;
    private readonly Random noise = new(7);

    public DrumFixture(double seconds, int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        samples = new float[(int)(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    public DrumFixture Kick(double time, float gain = 0.8f)
    {
        double phase = 0;
        return Add(time, 1, t =>
        {
            phase += 2 * Math.PI * (55 + 55 * Math.Exp(-t * 30)) / SampleRate;
            var click = t < 0.003 ? 0.3 * Noise() : 0;
            return gain * (Math.Sin(phase) * Math.Exp(-t * 12) + click);
        });
    }

    public DrumFixture Snare(double time, float gain = 0.5f) =>
        Add(time, 1, t => gain * (0.5 * Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t * 25) + 0.6 * Noise() * Math.Exp(-t * 18)));

    public DrumFixture Hat(double time, float gain = 0.15f)
    {
        double previous = 0;
        return Add(time, 0.1, t =>
        {
            // Differenced noise: most of its energy lies above 5 kHz.
            var next = Noise();
            var high = next - previous;
            previous = next;
            return gain * high * Math.Exp(-t * 60);
        });
    }

    /// <summary>A held chord (A minor) from <paramref name="from"/> to <paramref name="to"/>, faded in and out over 50 ms.</summary>
    public DrumFixture Chord(double from, double to, float gain = 0.05f) =>
        Add(from, to - from, t => gain * (Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 261.6 * t) + Math.Sin(2 * Math.PI * 329.6 * t)) * Math.Min(1, Math.Min(t, to - from - t) / 0.05));

    /// <summary>White noise at <paramref name="gain"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public DrumFixture NoiseFloor(double from, double to, float gain) => Add(from, to - from, _ => gain * Noise());

    /// <summary>
    /// Kicks on beats 1 and 3 and snares on 2 and 4 from <paramref name="from"/> until <paramref name="to"/> at
    /// <paramref name="bpm"/>, hi-hats on the eighths between (pushed late by <paramref name="swing"/>, 1 = triplet
    /// swing); returns the beat times.
    /// </summary>
    public List<double> RockBeat(double from, double to, double bpm, float gain = 1f, bool hats = false, double swing = 0)
    {
        var beats = new List<double>();
        var period = 60 / bpm;
        for (var (t, n) = (from, 0); t < to - 1e-9; t += period, n++)
        {
            _ = n % 2 == 0 ? Kick(t, 0.8f * gain) : Snare(t, 0.5f * gain);
            if (hats)
            {
                Hat(t, 0.15f * gain).Hat(t + period * (0.5 + swing / 6), 0.1f * gain);
            }
            beats.Add(t);
        }
        return beats;
    }

    private double Noise() => noise.NextDouble() * 2 - 1;

    private DrumFixture Add(double time, double seconds, Func<double, double> sound)
    {
        var start = (int)Math.Round(time * SampleRate);
        var count = (int)(seconds * SampleRate);
        for (var i = 0; i < count && start + i < samples.Length; i++)
        {
            if (start + i >= 0)
            {
                samples[start + i] += (float)sound((double)i / SampleRate);
            }
        }
        return this;
    }
}

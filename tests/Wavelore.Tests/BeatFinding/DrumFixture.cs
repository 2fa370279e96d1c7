namespace Wavelore.Tests.BeatFinding;

/// <summary>Small synthesised drum parts at known times: kicks (a falling 55-110 Hz sine), snares (noise with a 190 Hz body) and a held chord.</summary>
internal sealed class DrumFixture
{
    public const int SampleRate = 44100;

    private readonly float[] samples;
    private readonly Random noise = new(7);

    public DrumFixture(double seconds) => samples = new float[(int)(seconds * SampleRate)];

    public ReadOnlySpan<float> Samples => samples;

    public DrumFixture Kick(double time, float gain = 0.8f)
    {
        var start = (int)Math.Round(time * SampleRate);
        double phase = 0;
        for (var i = 0; i < SampleRate && start + i < samples.Length; i++)
        {
            var t = (double)i / SampleRate;
            phase += 2 * Math.PI * (55 + 55 * Math.Exp(-t * 30)) / SampleRate;
            samples[start + i] += gain * (float)(Math.Sin(phase) * Math.Exp(-t * 12));
        }
        return this;
    }

    public DrumFixture Snare(double time, float gain = 0.5f)
    {
        var start = (int)Math.Round(time * SampleRate);
        for (var i = 0; i < SampleRate && start + i < samples.Length; i++)
        {
            var t = (double)i / SampleRate;
            var body = Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t * 25);
            var rattle = (noise.NextDouble() * 2 - 1) * Math.Exp(-t * 18);
            samples[start + i] += gain * (float)(0.5 * body + 0.6 * rattle);
        }
        return this;
    }

    /// <summary>A soft held chord (A minor) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public DrumFixture Chord(double from, double to, float gain = 0.05f)
    {
        for (var i = (int)(from * SampleRate); i < Math.Min(samples.Length, (int)(to * SampleRate)); i++)
        {
            var t = (double)i / SampleRate;
            samples[i] += gain * (float)(Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 261.6 * t) + Math.Sin(2 * Math.PI * 329.6 * t));
        }
        return this;
    }

    /// <summary>Kicks on beats 1 and 3 and snares on 2 and 4 of every bar from <paramref name="from"/>, at <paramref name="bpm"/>, until <paramref name="to"/>; returns the beat times.</summary>
    public List<double> RockBeat(double from, double to, double bpm, float gain = 1f)
    {
        var beats = new List<double>();
        var period = 60 / bpm;
        for (var (t, n) = (from, 0); t < to - 1e-9; t += period, n++)
        {
            _ = n % 2 == 0 ? Kick(t, 0.8f * gain) : Snare(t, 0.5f * gain);
            beats.Add(t);
        }
        return beats;
    }
}

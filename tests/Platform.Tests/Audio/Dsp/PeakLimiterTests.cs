using Platform.Audio;
using Platform.Audio.Dsp;
using Testing;

namespace Platform.Tests.Audio.Dsp;

/// <summary>The limiter at the end of the mix: many loud voices stay under full scale, and a mix that fits passes untouched.</summary>
public sealed class PeakLimiterTests
{
    private const int Rate = Signals.Rate;

    [Theory]
    [InlineData(26, 0.25f)] // 26 held keys, 6.5 times full scale together
    [InlineData(100, 0.23f)] // 100 voices, 23 times full scale
    public void ManyLoudVoicesTogetherStayUnderFullScale(int voices, float amplitude)
    {
        var output = Mix(limited: true, seconds: 1f, Enumerable.Repeat((440.0, amplitude), voices).ToArray());

        Assert.True(Signals.Peak(output) < 1f, $"the mix peaks at {Signals.Peak(output)}");
        Assert.True(Signals.Peak(output.AsSpan(output.Length / 2)) > PeakLimiter.Threshold, "the limiter took the sound down further than full scale");
    }

    [Fact]
    public void AMixBelowTheThresholdPassesSampleForSample()
    {
        (double, float)[] chord = [(220.0, 0.3f), (330.0, 0.3f), (495.0, 0.28f)];

        var limited = Mix(limited: true, seconds: 0.5f, chord);
        var raw = Mix(limited: false, seconds: 0.5f, chord);

        Assert.True(Signals.Peak(raw) is > 0.7f and < PeakLimiter.Threshold, $"the chord peaks at {Signals.Peak(raw)}");
        Assert.Equal(raw, limited);
    }

    [Theory]
    [InlineData(50.0)]
    [InlineData(440.0)]
    [InlineData(3000.0)]
    public void ASineFourTimesOverFullScaleComesOutWithLittleDistortion(double frequency)
    {
        // One second; the distortion is read over the last half, after the limiter has settled on the level.
        var output = Mix(limited: true, seconds: 1f, (frequency, 1f), (frequency, 1f), (frequency, 1f), (frequency, 1f));
        var left = Enumerable.Range(Rate / 2, Rate / 2).Select(n => (double)output[2 * n]).ToArray();

        var distortion = HarmonicDistortion(left, frequency);

        Assert.True(distortion < 0.001, $"harmonic distortion {distortion:P3} at {frequency} Hz");
    }

    [Fact]
    public void LimitingAllocatesNothing()
    {
        var limiter = new PeakLimiter(Rate);
        var block = Enumerable.Range(0, 2048).Select(i => 3f * MathF.Sin(i * 0.05f)).ToArray();

        Assert.Equal(0, Allocations.Fewest(() => limiter.Process(block)));
    }

    /// <summary>The engine's output for sines of (frequency, amplitude), each on its own voice, all starting together.</summary>
    private static float[] Mix(bool limited, float seconds, params (double Frequency, float Amplitude)[] sines)
    {
        using var device = new ManualAudioDevice(Rate);
        using var engine = new AudioEngine(Rate) { LimitsOutput = limited };
        device.Start(engine);
        var frames = (int)(seconds * Rate);
        foreach (var (frequency, amplitude) in sines)
        {
            var samples = Enumerable.Range(0, frames).Select(n => amplitude * (float)Math.Sin(2 * Math.PI * frequency * n / Rate)).ToArray();
            var voice = engine.CreateVoice();
            voice.Clip = AudioClip.Create("sine", samples, 1, Rate);
            voice.Play();
        }
        return device.Render(frames);
    }

    /// <summary>The amplitude of harmonics 2 to 10 of <paramref name="frequency"/> relative to the fundamental's.</summary>
    private static double HarmonicDistortion(double[] signal, double frequency)
    {
        double Amplitude(double f)
        {
            double re = 0, im = 0;
            for (var n = 0; n < signal.Length; n++)
            {
                var phase = 2 * Math.PI * f * n / Rate;
                re += signal[n] * Math.Cos(phase);
                im -= signal[n] * Math.Sin(phase);
            }
            return Math.Sqrt((re * re) + (im * im));
        }
        var harmonics = Enumerable.Range(2, 9).Select(h => h * frequency).Where(f => f < Rate / 2).Sum(f => Math.Pow(Amplitude(f), 2));
        return Math.Sqrt(harmonics) / Amplitude(frequency);
    }
}

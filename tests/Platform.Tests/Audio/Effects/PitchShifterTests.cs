using Platform.Audio.Effects;
using Testing;

namespace Platform.Tests.Audio.Effects;

public class PitchShifterTests
{
    private const int Rate = TestSignals.SampleRate;

    [Theory]
    [InlineData(2.0, 440.0, 880.0)]
    [InlineData(0.5, 440.0, 220.0)]
    [InlineData(1.5, 440.0, 660.0)]
    [InlineData(0.8, 440.0, 352.0)]
    public void Sine_moves_to_the_shifted_frequency_on_each_channel(double ratio, double leftHz, double expectedLeftHz)
    {
        var shifter = new PitchShifter();
        Assert.True(shifter.TrySetParameter(PitchShifter.PitchParameter, (float)ratio));
        float[] signal = Signals.Sines(Rate * 2, leftHz, leftHz * 1.5);

        TestSignals.ProcessInBlocks(shifter, signal, 2, 512);

        const int settled = 8192, length = 32768;
        for (int channel = 0; channel < 2; channel++)
        {
            double expected = expectedLeftHz * (channel == 0 ? 1 : 1.5);
            var spectrum = new SpectrumProbe(Signals.Channel(signal, 2, channel), settled, length, Rate);
            Assert.InRange(spectrum.PeakHz, expected - spectrum.BinHz, expected + spectrum.BinHz);
            double share = spectrum.ShareNear(expected, 5);
            Assert.True(share > 0.99, $"channel {channel}: only {share:P2} of the energy lies within 5 Hz of {expected} Hz");
        }
    }

    [Fact]
    public void Ratio_one_returns_the_input_delayed_by_the_latency_whatever_the_block_sizes()
    {
        var shifter = new PitchShifter();
        float[] input = Signals.Noise(Rate, seed: 7);
        float[] output = (float[])input.Clone();

        TestSignals.ProcessInBlocks(shifter, output, 1, [0, 1, 7, 333, 4096, 511]);

        int latency = PitchShifter.LatencyFrames;
        Assert.Equal(2047, latency);
        for (int n = 0; n < output.Length; n++)
        {
            float expected = n < latency ? 0f : input[n - latency];
            Assert.True(Math.Abs(output[n] - expected) < 1e-5f, $"sample {n}: {output[n]} vs {expected}");
        }
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(0.5)]
    public void A_tone_burst_keeps_its_duration(double ratio)
    {
        var shifter = new PitchShifter(maxChannels: 1);
        shifter.TrySetParameter(PitchShifter.PitchParameter, (float)ratio);
        shifter.Process(new float[4096], 1, Rate); // let the ratio glide to its target on silence
        int burstStart = Rate / 4, burstLength = Rate / 2;
        var signal = new float[Rate * 2];
        Signals.Sines(burstLength, 440).CopyTo(signal, burstStart);

        TestSignals.ProcessInBlocks(shifter, signal, 1, 480);

        int first = Array.FindIndex(signal, s => Math.Abs(s) > 0.25f);
        int last = Array.FindLastIndex(signal, s => Math.Abs(s) > 0.25f);
        int tolerance = PitchShifter.LatencyFrames / 2;
        Assert.InRange(first, burstStart + PitchShifter.LatencyFrames - tolerance, burstStart + PitchShifter.LatencyFrames + tolerance);
        Assert.InRange(last - first, burstLength - tolerance, burstLength + tolerance);
    }

    [Fact]
    public void Reset_drops_the_buffered_signal()
    {
        var shifter = new PitchShifter(maxChannels: 1);
        shifter.TrySetParameter(PitchShifter.PitchParameter, 1.5f);
        shifter.Process(Signals.Sines(Rate / 2, 440), 1, Rate);

        shifter.Reset();
        var silence = new float[4096];
        shifter.Process(silence, 1, Rate);

        Assert.All(silence, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Channels_beyond_the_capacity_pass_through_and_empty_or_malformed_blocks_are_ignored()
    {
        var shifter = new PitchShifter(maxChannels: 2);
        shifter.TrySetParameter(PitchShifter.PitchParameter, 2f);
        shifter.Process(Span<float>.Empty, 2, Rate);
        shifter.Process(new float[5], 0, Rate);
        shifter.Process(new float[5], 2, 0);

        float[] signal = Signals.Sines(Rate / 4, 440, 550, 660);
        float[] original = (float[])signal.Clone();
        float[] withTrailing = [.. signal, 0.75f];
        shifter.Process(withTrailing, 3, Rate);

        Assert.Equal(Signals.Channel(original, 3, 2), Signals.Channel(withTrailing.AsSpan(..^1), 3, 2));
        Assert.Equal(0.75f, withTrailing[^1]);
        Assert.All(withTrailing, s => Assert.True(float.IsFinite(s)));
    }
}

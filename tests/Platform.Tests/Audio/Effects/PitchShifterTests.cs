using Platform.Audio.Effects;

namespace Platform.Tests.Audio.Effects;

public class PitchShifterTests
{
    private const int Rate = TestSignals.SampleRate;

    [Theory]
    [InlineData(2.0, 440.0, 880.0)]
    [InlineData(0.5, 440.0, 220.0)]
    [InlineData(1.5, 440.0, 660.0)]
    public void Sine_moves_to_the_shifted_frequency_on_each_channel(double ratio, double leftHz, double expectedLeftHz)
    {
        double rightHz = leftHz * 1.5;
        var shifter = new PitchShifter();
        Assert.True(shifter.TrySetParameter(PitchShifter.PitchParameter, (float)ratio));
        float[] signal = TestSignals.Sines(Rate * 2, leftHz, rightHz);

        TestSignals.ProcessInBlocks(shifter, signal, 2, 512);

        const int settled = 8192, length = 32768;
        var left = new SpectrumProbe(TestSignals.Channel(signal, 2, 0), settled, length, Rate);
        var right = new SpectrumProbe(TestSignals.Channel(signal, 2, 1), settled, length, Rate);
        Assert.InRange(left.PeakHz, expectedLeftHz - left.BinHz, expectedLeftHz + left.BinHz);
        Assert.InRange(right.PeakHz, expectedLeftHz * 1.5 - right.BinHz, expectedLeftHz * 1.5 + right.BinHz);
        Assert.True(left.ShareNear(expectedLeftHz, 15) > 0.95, $"share near target {left.ShareNear(expectedLeftHz, 15)}");
        Assert.True(right.ShareNear(expectedLeftHz * 1.5, 15) > 0.95, $"share near target {right.ShareNear(expectedLeftHz * 1.5, 15)}");
    }
}

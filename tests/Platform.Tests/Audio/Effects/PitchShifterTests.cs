/*
 * Checks the pitch shifter by running sines, noise and silence through it in place and measuring
 * what comes out. Spectrum probes confirm the shifted frequency, exact comparison confirms that
 * ratio 1 leaves the input alone, and step and level measurements cover the changeover between the
 * two states. The shifter keeps buffered signal and a gliding ratio between Process calls, so the
 * order and number of calls matter, and the tests wait or feed silence before they measure a
 * settled state.
 */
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
    public void SineMovesToTheShiftedFrequencyOnEachChannel(double ratio, double leftHz, double expectedLeftHz)
    {
        var shifter = new PitchShifter();
        Assert.True(shifter.TrySetParameter(PitchShifter.PitchParameter, (float)ratio), "shifter.TrySetParameter(PitchShifter.PitchParameter, (float)ratio) is false");
        // The right channel carries 1.5 times the left frequency, so channels that were swapped or
        // mixed would be noticed: at ratio 2 the left must give 880 Hz and the right 1320 Hz.
        float[] signal = Signals.Sines(Rate * 2, leftHz, leftHz * 1.5);

        TestSignals.ProcessInBlocks(shifter, signal, 2, 512);

        // Measuring starts 8192 frames in, about four times the shifter's latency, which leaves
        // out the delay and the glide from ratio 1.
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
    public void RatioOnePassesTheInputThroughUndelayedFromTheFirstSampleWhateverTheBlockSizes()
    {
        var shifter = new PitchShifter();
        float[] input = Signals.Noise(Rate * 2, seed: 7);
        float[] output = (float[])input.Clone();

        // The sizes include an empty block, a single frame and a block longer than the latency.
        // Exact equality afterwards rules out any delay at ratio 1, although a shifted signal
        // comes out 2047 frames late.
        TestSignals.ProcessInBlocks(shifter, output, 2, [0, 1, 7, 333, 4096, 511]);

        Assert.Equal(input, output);
    }

    [Theory]
    [InlineData(440.0)]
    [InlineData(1000.0)]
    public void MovingTheRatioFromOneToTwoAndBackChangesOverWithoutAClick(double hz)
    {
        const int Block = 256;
        // Both positions are rounded down to whole blocks, since the loop compares them with block
        // starts and would otherwise never change the ratio. At a rate of 48000 they are 11776 and
        // 59648.
        int up = Rate / 4 / Block * Block, down = up + Rate / Block * Block;
        var shifter = new PitchShifter(maxChannels: 1);
        float[] input = Signals.Sines(Rate * 2, hz);
        float[] output = (float[])input.Clone();
        for (int start = 0; start < output.Length; start += Block)
        {
            if (start == up || start == down)
            {
                shifter.TrySetParameter(PitchShifter.PitchParameter, start == up ? 2f : 1f);
            }

            shifter.Process(output.AsSpan(start, Block), 1, Rate);
        }

        Assert.All(output, s => Assert.True(float.IsFinite(s), "float.IsFinite(s) is false"));
        Assert.Equal(input.AsSpan(0, up), output.AsSpan(0, up));

        // Once the ratio has glided back to 1 the input passes through unchanged again; the changeover ends there.
        int dryAgain = output.Length;
        // Walks back from the end while output and input agree exactly, so dryAgain ends one past
        // the last sample that still differs.
        while (dryAgain > down && output[dryAgain - 1] == input[dryAgain - 1])
        {
            dryAgain--;
        }

        // The lower bound shows that the output still differs after the ratio is set back, so the
        // return is not instant. The upper bound gives the glide half a second to finish.
        Assert.InRange(dryAgain - down, 1, Rate / 2);

        // An equal-power changeover of a sine and its own delayed copy may lift the level by up to 3 dB for a few
        // ms; a click is a step many times the sine's own.
        double ownStep = LargestStep(input, 1, input.Length);
        // These are 5 ms for the changeover and 1 ms of margin on either side.
        const int Changeover = Rate / 200, Margin = Rate / 1000;
        Assert.InRange(LargestStep(output, up - Margin, up + Changeover + Margin), 0, 1.5 * ownStep);
        // The fade back to the input ends at dryAgain rather than starting at down, because the
        // ratio has to glide to 1 first. The window is therefore placed backwards from the
        // measured end.
        Assert.InRange(LargestStep(output, dryAgain - Changeover - Margin, dryAgain + Margin), 0, 1.5 * ownStep);

        // The shifted signal takes over from the input's recent past, so nothing drops out once it has faded in.
        for (int n = up + Changeover; n < up + 3 * Changeover; n += Changeover)
        {
            double level = Signals.Rms(output.AsSpan(n, Changeover)) / Signals.Rms(input.AsSpan(n, Changeover));
            Assert.True(level > 0.8, $"{(n - up) * 1000 / Rate} ms after the change the level is {level:P0}");
        }

        // The probe starts 300 ms after the change and must end before down. At 48000 it covers
        // frames 14400 to 47168 after up, and down lies 47872 after it, so a longer probe would
        // run into the change back.
        var steady = new SpectrumProbe(output, up + Rate * 3 / 10, 32768, Rate);
        Assert.InRange(steady.PeakHz, 2 * hz - steady.BinHz, 2 * hz + steady.BinHz);
        Assert.True(steady.ShareNear(2 * hz, 5) > 0.99, $"only {steady.ShareNear(2 * hz, 5):P2} of the energy lies near {2 * hz} Hz");
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(0.5)]
    public void AToneBurstKeepsItsDuration(double ratio)
    {
        var shifter = new PitchShifter(maxChannels: 1);
        shifter.TrySetParameter(PitchShifter.PitchParameter, (float)ratio);
        shifter.Process(new float[4096], 1, Rate); // let the ratio glide to its target on silence
        int burstStart = Rate / 4, burstLength = Rate / 2;
        var signal = new float[Rate * 2];
        Signals.Sines(burstLength, 440).CopyTo(signal, burstStart);

        TestSignals.ProcessInBlocks(shifter, signal, 1, 480);

        Assert.Equal(2047, PitchShifter.LatencyFrames);
        // The threshold of a quarter of full scale skips faint smearing around the burst and finds
        // where the tone itself starts and stops.
        int first = Array.FindIndex(signal, s => Math.Abs(s) > 0.25f);
        int last = Array.FindLastIndex(signal, s => Math.Abs(s) > 0.25f);
        int tolerance = PitchShifter.LatencyFrames / 2;
        // The tolerance is 1023 frames, so the burst may start between 1024 and 3070 frames late.
        Assert.InRange(first, burstStart + PitchShifter.LatencyFrames - tolerance, burstStart + PitchShifter.LatencyFrames + tolerance);
        // Changing pitch by playing faster would halve the burst at ratio 2, a quarter of a second
        // short and far outside the tolerance.
        Assert.InRange(last - first, burstLength - tolerance, burstLength + tolerance);
    }

    [Fact]
    public void ResetDropsTheBufferedSignal()
    {
        var shifter = new PitchShifter(maxChannels: 1);
        shifter.TrySetParameter(PitchShifter.PitchParameter, 1.5f);
        shifter.Process(Signals.Sines(Rate / 2, 440), 1, Rate);

        shifter.Reset();
        // The silence is longer than the latency of 2047 frames, so any sine left in the buffers
        // would have come out within it.
        var silence = new float[4096];
        shifter.Process(silence, 1, Rate);

        Assert.All(silence, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ChannelsBeyondTheCapacityPassThroughAndEmptyOrMalformedBlocksAreIgnored()
    {
        var shifter = new PitchShifter(maxChannels: 2);
        shifter.TrySetParameter(PitchShifter.PitchParameter, 2f);
        // No channels or a rate of zero would lead to a division by zero if used, so these calls
        // must return without touching the state or throwing.
        shifter.Process(Span<float>.Empty, 2, Rate);
        shifter.Process(new float[5], 0, Rate);
        shifter.Process(new float[5], 2, 0);

        float[] signal = Signals.Sines(Rate / 4, 440, 550, 660);
        float[] original = (float[])signal.Clone();
        // The extra value leaves an incomplete frame at the end of the three-channel block. It
        // must come back unchanged, and it is cut off again before the channels are compared.
        float[] withTrailing = [.. signal, 0.75f];
        shifter.Process(withTrailing, 3, Rate);

        Assert.Equal(Signals.Channel(original, 3, 2), Signals.Channel(withTrailing.AsSpan(..^1), 3, 2));
        Assert.Equal(0.75f, withTrailing[^1]);
        Assert.All(withTrailing, s => Assert.True(float.IsFinite(s), "float.IsFinite(s) is false"));
    }

    /// <summary>
    /// Finds the largest jump between neighbouring samples from from up to but not including to. It
    /// starts no earlier than index 1, because each sample is compared with the one before it, and
    /// returns 0 for an empty range.
    /// </summary>
    private static double LargestStep(float[] signal, int from, int to)
    {
        double largest = 0;
        for (int n = Math.Max(from, 1); n < to; n++)
        {
            largest = Math.Max(largest, Math.Abs(signal[n] - signal[n - 1]));
        }

        return largest;
    }

}

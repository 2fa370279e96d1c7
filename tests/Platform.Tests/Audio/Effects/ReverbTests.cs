/*
 * Checks a Reverb by pushing generated signals through it and measuring the result: decay times,
 * late level, echo count, exact equality and finite output. The measuring tests set parameters on
 * a new reverb and send a unit impulse through WetImpulseResponse, which takes the dry impulse
 * back out so that the wet samples remain. The others process noise or silence in place and
 * compare it with a copy or with fixed values. A Reverb carries its tail and its gliding levels
 * from one Process call to the next, so the order of calls within a test matters.
 */
using Platform.Audio.Effects;
using Testing;

namespace Platform.Tests.Audio.Effects;

public class ReverbTests
{
    private const int Rate = TestSignals.SampleRate;

    [Theory]
    [InlineData(1.0, 1.0, 48000)]
    [InlineData(3.0, 1.0, 48000)]
    [InlineData(3.0, 1.0, 44100)]
    [InlineData(1.49, 0.83, 48000)]
    [InlineData(0.3, 1.0, 48000)]
    public void ImpulseDecaysWithTheSetReverberationTime(double decaySeconds, double hfRatio, int sampleRate)
    {
        var reverb = new Reverb();
        reverb.TrySetParameter(Reverb.DecayTimeParameter, (float)decaySeconds);
        reverb.TrySetParameter(Reverb.HFRatioParameter, (float)hfRatio);

        // The response must be long enough to hold the decay being measured: 3.0 s gives 7.5 s of
        // signal, while 0.3 s would give 0.75 s and is raised to 1 s.
        float[] wet = WetImpulseResponse(reverb, seconds: Math.Max(1, 2.5 * decaySeconds), sampleRate);

        Assert.InRange(EnergyDecay.Rt60(wet, sampleRate), 0.8 * decaySeconds, 1.2 * decaySeconds);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void HighFrequenciesDecayWithTheDecayTimeTimesTheRatio(double hfRatio)
    {
        const double decaySeconds = 2;
        var reverb = new Reverb();
        reverb.TrySetParameter(Reverb.DecayTimeParameter, (float)decaySeconds);
        reverb.TrySetParameter(Reverb.HFRatioParameter, (float)hfRatio);

        // The slower of the two bands sets the length. A ratio of 2.0 makes the highs last 4 s, so
        // 12 s are rendered; a ratio of 0.5 leaves the 2 s lows as the longest and renders 6 s.
        float[] wet = WetImpulseResponse(reverb, seconds: 3 * decaySeconds * Math.Max(1, hfRatio), Rate);

        double low = EnergyDecay.Rt60(EnergyDecay.BandPass(wet, 250, 8, Rate), Rate);
        double high = EnergyDecay.Rt60(EnergyDecay.BandPass(wet, 5000, 8, Rate), Rate);
        // The low band must keep the plain decay time whatever the ratio is. The high band is
        // scaled by it: 0.5 expects about 1 s (0.8 to 1.2), 2.0 about 4 s (3.2 to 4.8).
        Assert.InRange(low, 0.8 * decaySeconds, 1.2 * decaySeconds);
        Assert.InRange(high, 0.8 * decaySeconds * hfRatio, 1.2 * decaySeconds * hfRatio);
    }

    [Theory]
    [InlineData(Reverb.ReverbLevelParameter, -600f)]
    [InlineData(Reverb.ReverbLevelParameter, 1200f)]
    [InlineData(Reverb.RoomParameter, -600f)]
    public void LateLevelFollowsItsMillibels(string parameter, float millibels)
    {
        // The baseline sets the same parameter to 0 instead of leaving its default, so the two
        // runs differ in that one value only.
        float[] reference = LateOnlyResponse(parameter, 0f);
        float[] changed = LateOnlyResponse(parameter, millibels);

        // Energy sums squares, so the root turns the quotient back into an amplitude ratio.
        double ratio = Math.Sqrt(Energy(changed) / Energy(reference));

        // 2000 millibels are a factor of ten in amplitude: -600 gives 10^-0.3, about 0.50, and
        // 1200 gives 10^0.6, about 3.98. The tolerance is 1 percent of the measured ratio.
        Assert.Equal(Math.Pow(10, millibels / 2000.0), ratio, 0.01 * ratio);
    }

    [Fact]
    public void DiffusionFillsTheStartOfTheLateReverbWithEchoes()
    {
        int Echoes(float diffusion)
        {
            var reverb = new Reverb();
            // -10000 millibels scale the early reflections by 0.00001, which keeps them under the
            // counting threshold below, so the count is about the late reverb.
            reverb.TrySetParameter(Reverb.ReflectionsParameter, -10000f);
            reverb.TrySetParameter(Reverb.DiffusionParameter, diffusion);
            // Silence runs first so that the changed levels have settled before the impulse
            // arrives.
            reverb.Process(new float[4800], 1, Rate);
            float[] wet = WetImpulseResponse(reverb, 0.05, Rate);
            return wet.Count(s => Math.Abs(s) > 1e-4f);
        }

        int sparse = Echoes(0f), dense = Echoes(100f);

        Assert.True(dense > 10 * sparse, $"{dense} echoes at full diffusion, {sparse} at none");
    }

    [Fact]
    public void OffPresetLeavesTheDrySignalUnchangedEvenAfterAWetRoom()
    {
        var reverb = new Reverb();
        float[] dry = Signals.Noise(Rate * 2, seed: 3);
        float[] signal = (float[])dry.Clone();

        reverb.ApplyPreset(ReverbPresets.Hall);
        // ToArray copies, so the two warm-up passes change the reverb's state but leave the signal
        // dry for the last pass. At two channels, Rate samples are half a second of sound.
        TestSignals.ProcessInBlocks(reverb, signal.AsSpan(0, Rate).ToArray(), 2, 512);
        reverb.ApplyPreset(ReverbPresets.Off);
        TestSignals.ProcessInBlocks(reverb, signal.AsSpan(0, Rate / 2).ToArray(), 2, 512); // wet levels fade out
        TestSignals.ProcessInBlocks(reverb, signal, 2, 333);

        Assert.Equal(dry, signal);
    }

    [Fact]
    public void OffFromTheStartIsBitExact()
    {
        var reverb = new Reverb();
        // No earlier preset has to fade out here, so the output must equal the input from the very
        // first sample.
        reverb.ApplyPreset(ReverbPresets.Off);
        float[] dry = Signals.Noise(Rate, seed: 4);
        float[] signal = (float[])dry.Clone();

        TestSignals.ProcessInBlocks(reverb, signal, 2, [1, 7, 480]);

        Assert.Equal(dry, signal);
    }

    [Theory]
    [InlineData(48000, new[] { 1 })]
    [InlineData(48000, new[] { 7, 300, 1, 4096, 513 })]
    [InlineData(8000, new[] { 3, 255, 256, 257, 2000 })]
    [InlineData(Reverb.DefaultMaxSampleRate * 2, new[] { 97, 1024 })]
    public void TheOutputDoesNotDependOnHowTheStreamIsCutIntoBlocks(int sampleRate, int[] blockFrames)
    {
        // A quarter second of stereo noise followed by half a second of silence, so the comparison
        // covers the ringing tail as well as the driven part.
        float[] whole = [.. Signals.Noise(2 * sampleRate / 4, seed: 6), .. new float[sampleRate]];
        float[] cut = (float[])whole.Clone();
        var reference = new Reverb();
        reference.ApplyPreset(ReverbPresets.Hangar);
        var reverb = new Reverb();
        reverb.ApplyPreset(ReverbPresets.Hangar);

        reference.Process(whole, 2, sampleRate);
        int start = 0;
        for (int b = 0; start < cut.Length; b++)
        {
            // Block sizes are in frames and the span is in samples, hence the factor 2. At 8000 Hz
            // the blocks are 6, 510, 512, 514 and 4000 samples, then 6 again, and the last one is
            // cut to what is left.
            int length = Math.Min(2 * blockFrames[b % blockFrames.Length], cut.Length - start);
            reverb.Process(cut.AsSpan(start, length), 2, sampleRate);
            start += length;
        }

        Assert.Equal(whole, cut);
    }

    [Fact]
    public void ResetDropsTheTail()
    {
        var reverb = new Reverb();
        reverb.ApplyPreset(ReverbPresets.Hangar);
        // Fills the reverb with a tail that would sound through the silent block below if Reset
        // kept it.
        reverb.Process(Signals.Noise(Rate, seed: 5), 2, Rate);

        reverb.Reset();
        var silence = new float[4096];
        reverb.Process(silence, 2, Rate);

        Assert.All(silence, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void AnyChannelCountGetsAFiniteWetSignal(int channels)
    {
        var reverb = new Reverb();
        // An empty block must be accepted before any real one, and must not spoil the processing
        // that follows.
        reverb.Process(Span<float>.Empty, channels, Rate);
        float[] signal = Signals.Noise(channels * 4801, seed: channels);
        float[] dry = (float[])signal.Clone();

        TestSignals.ProcessInBlocks(reverb, signal, channels, [4801]);

        Assert.All(signal, s => Assert.True(float.IsFinite(s), "float.IsFinite(s) is false"));
        // Each channel is compared on its own, because a whole-signal comparison would pass even
        // if only one channel had become wet.
        for (int c = 0; c < channels; c++)
        {
            Assert.NotEqual(Signals.Channel(dry, channels, c), Signals.Channel(signal, channels, c));
        }
    }

    [Fact]
    public void ATrailingPartialFrameAndMalformedBlocksAreLeftAlone()
    {
        var reverb = new Reverb();
        float[] partial = [0.5f];
        // One sample is half a stereo frame; the next two calls pass zero channels and a zero
        // sample rate. None of them may throw or touch the sample.
        reverb.Process(partial, 2, Rate);
        reverb.Process(partial, 0, Rate);
        reverb.Process(partial, 1, 0);
        // 9601 samples make 4800 stereo frames and one sample left over, which must come out as
        // 0.75.
        float[] signal = [.. Signals.Noise(2 * 4800, seed: 9), 0.75f];

        reverb.Process(signal, 2, Rate);

        Assert.Equal(0.5f, partial[0]);
        Assert.Equal(0.75f, signal[^1]);
    }

    [Fact]
    public void EveryPresetHasAUniqueNameAndValuesInsideTheParameterRanges()
    {
        Assert.Equal(ReverbPresets.All.Count, ReverbPresets.All.Select(p => p.Name).Distinct().Count());
        foreach (ReverbPreset preset in ReverbPresets.All)
        {
            var reverb = new Reverb();
            reverb.ApplyPreset(preset);
            // Has to list the values in the order of the first seven ParameterNames, since the
            // arrays are compared position by position.
            float[] expected = [preset.RoomHF, preset.DecayTime, preset.HFRatio, preset.Reflections, preset.ReverbLevel, preset.ReverbDelay, preset.Diffusion];
            // A name that cannot be read back becomes NaN and fails the comparison. Equality also
            // shows that each preset value was stored as given.
            float[] stored = reverb.ParameterNames.Take(7).Select(name => reverb.TryGetParameter(name, out float v) ? v : float.NaN).ToArray();
            Assert.Equal(expected, stored);
            Assert.True(ReverbPresets.TryGet(preset.Name.ToUpperInvariant(), out ReverbPreset? found), "ReverbPresets.TryGet(preset.Name.ToUpperInvariant(), out ReverbPreset? found) is false");
            Assert.Same(preset, found);
        }

        Assert.False(ReverbPresets.TryGet("Stadium ", out _), "ReverbPresets.TryGet(\"Stadium \", out _) is true");
    }

    /// <summary>
    /// Does not reset the reverb, so whatever it still holds from earlier calls ends up in the
    /// result. The length must come to at least one sample, as the impulse is written to index 0.
    /// </summary>
    private static float[] WetImpulseResponse(Reverb reverb, double seconds, int sampleRate)
    {
        var signal = new float[(int)(seconds * sampleRate)];
        signal[0] = 1f;
        TestSignals.ProcessInBlocks(reverb, signal, 1, 480, sampleRate);
        signal[0] -= 1f; // the dry impulse; everything else is wet
        return signal;
    }

    private static float[] LateOnlyResponse(string parameter, float millibels)
    {
        var reverb = new Reverb();
        reverb.TrySetParameter(Reverb.ReflectionsParameter, -10000f);
        reverb.TrySetParameter(Reverb.DecayTimeParameter, 0.5f);
        // Set last, so the parameter under test wins over the fixed ones above. The 0.5 s decay
        // lets the tail die away within the 1 s response.
        reverb.TrySetParameter(parameter, millibels);
        reverb.Process(new float[4800], 1, Rate); // let the wet level glide to its target
        return WetImpulseResponse(reverb, 1, Rate);
    }

    /// <summary>
    /// The cast comes before the multiplication, so squares of very small samples are formed in
    /// double precision.
    /// </summary>
    private static double Energy(float[] signal) => signal.Sum(s => (double)s * s);
}

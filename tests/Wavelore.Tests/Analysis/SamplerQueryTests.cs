/*
 * Checks the answers the sampler gives about its voices: band levels, spectrum bins, output
 * samples, RMS and energy. Live answers come from sound rendered through a rig, so those tests
 * play and advance before they ask; recorded answers come from small AudioData tables passed in as
 * JSON text, mostly with no clip at all. The static helpers that map bands to bins, resize rows
 * and normalise them are checked directly, and their rules explain many of the numbers expected
 * from the queries. Tests make their rigs through one helper, which keeps them for disposal.
 */
using Platform.Diagnostics;
using Platform.Storage;
using Wavelore;

namespace Wavelore.Tests.Analysis;

public sealed class SamplerQueryTests : IDisposable
{
    /// <summary>
    /// Rigs are made inside the tests because the output rate differs between them, and are kept
    /// here so that Dispose reaches them even after a failed assertion.
    /// </summary>
    private readonly List<SamplerRig> rigs = [];

    [Theory]
    [InlineData(44100, 40, FrequencyRange.SubBase)]
    [InlineData(44100, 150, FrequencyRange.Bass)]
    [InlineData(44100, 380, FrequencyRange.LowMidrange)]
    [InlineData(44100, 1000, FrequencyRange.Midrange)]
    [InlineData(44100, 3000, FrequencyRange.UpperMidrange)]
    [InlineData(44100, 5000, FrequencyRange.High)]
    [InlineData(44100, 12000, FrequencyRange.VeryHigh)]
    [InlineData(48000, 40, FrequencyRange.SubBase)]
    [InlineData(48000, 150, FrequencyRange.Bass)]
    [InlineData(48000, 1000, FrequencyRange.Midrange)]
    [InlineData(48000, 5000, FrequencyRange.High)]
    public void ASineLightsTheBandThatHoldsItsFrequency(int rate, double frequency, FrequencyRange expected)
    {
        var rig = Rig(rate);
        var sampler = rig.Load([Clips.Sine(frequency, 1, rate)]);
        sampler.Play();
        rig.Advance(6);

        // Just bands 0 to 6 compete. Band 7 spans the whole range, so it would hold the sine at
        // any of these frequencies.
        var levels = Enumerable.Range(0, 7).Select(b => sampler.GetFrequencyVol(0, (FrequencyRange)b, false, false)).ToArray();

        Assert.True(expected == (FrequencyRange)System.Array.IndexOf(levels, levels.Max()), string.Join(", ", levels));
        var runnerUp = levels.OrderDescending().ElementAt(1);
        // Being the largest is not enough: the band must exceed three times the next one, so that
        // energy leaking into a neighbour cannot nearly tie with it.
        Assert.True(levels.Max() > 3 * runnerUp, string.Join(", ", levels));
        var bins = sampler.GetFrequencyData(0, expected, 16, false, false);
        // This form divides the bins by their largest magnitude, so the peak reads 1 however loud
        // the sine is.
        Assert.Equal(1f, bins.Max(), 5);
    }

    /// <summary>
    /// The bounds are pairs of first and last bin, one pair per band. A bin is half the rate
    /// divided by 1024 wide, about 21.5 Hz at 44100 and 23.4 Hz at 48000, so a given frequency
    /// falls on a lower bin at the higher rate: bins 928 and 853 both start just under 20 kHz.
    /// </summary>
    [Theory]
    [InlineData(44100, new[] { 0, 2, 2, 11, 11, 23, 23, 92, 92, 185, 185, 278, 278, 928, 0, 928 })]
    [InlineData(48000, new[] { 0, 2, 2, 10, 10, 21, 21, 85, 85, 170, 170, 256, 256, 853, 0, 853 })]
    public void BandBinsFollowTheOutputRate(int rate, int[] bounds)
    {
        for (var band = 0; band < 8; band++)
        {
            Assert.Equal((bounds[2 * band], bounds[(2 * band) + 1]), AudioSampler.GetBandBins((FrequencyRange)band, 1024, rate * 0.5f));
        }
        // Values outside the eight bands, on either side, give an empty answer and do not throw.
        Assert.Equal((0, 0), AudioSampler.GetBandBins((FrequencyRange)8, 1024, rate * 0.5f));
        Assert.Equal(System.Numerics.Vector2.Zero, AudioSampler.GetFreqForRange((FrequencyRange)(-1)));
    }

    [Fact]
    public void TheSamplerReadsTheOutputRateWhenItStarts()
    {
        var rig = Rig(44100);
        // Half of 44100 is expected, which also shows that the value follows the device and needs
        // no clip.
        Assert.Equal(22050f, rig.Load([null]).fMax);
    }

    /// <summary>
    /// The group is numBins / length rounded up: 40 / 3 gives 14 and 40 / 17 gives 3. Rounding up
    /// means the end of the row can be left out: with groups of 3, the last of the 40 places reads
    /// element 39 / 3 = 13, so elements 14 to 16 of the 17 do not appear.
    /// </summary>
    [Theory]
    [InlineData(3, 40, 14)]
    [InlineData(17, 40, 3)]
    public void AShortRowIsStretchedByWholeGroups(int length, int numBins, int group)
    {
        var input = Enumerable.Range(0, length).Select(i => (float)i).ToArray();
        var binned = AudioSampler.GetBinnedArray(input, numBins);
        Assert.Equal(Enumerable.Range(0, numBins).Select(i => (float)(i / group)), binned);
    }

    [Fact]
    public void ALongRowIsCutAndAnEqualOneKept()
    {
        var input = Enumerable.Range(0, 929).Select(i => (float)i).ToArray();
        // A longer row is not averaged down; its first 40 values are taken and the rest dropped.
        Assert.Equal(input[..40], AudioSampler.GetBinnedArray(input, 40));
        Assert.Equal(input[..40], AudioSampler.GetBinnedArray(input[..40], 40));
        Assert.Equal(new float[5], AudioSampler.GetBinnedArray([], 5));
    }

    /// <summary>
    /// The divisor is the magnitude, so signs survive: 2, -4 and 1 are divided by 4. A row of zeros
    /// has no usable divisor and must come back as zeros, not NaN.
    /// </summary>
    [Fact]
    public void NormalisingDividesByTheLargestMagnitudeAndLeavesSilenceAtZero()
    {
        Assert.Equal([0.5f, -1f, 0.25f], AudioSampler.NormalizeArray([2f, -4f, 1f]));
        Assert.Equal([0f, 0f], AudioSampler.NormalizeArray([0f, 0f]));
        Assert.Empty(AudioSampler.NormalizeArray([]));
    }

    [Fact]
    public void AMutedVoiceAnswersZerosAndTheSpectrumQueriesWarn()
    {
        var rig = Rig(48000);
        var sampler = rig.Load([Clips.Sine(1000, 1, 48000)], extra: _ => { });
        sampler.Play();
        rig.Advance(6);
        // The voice is muted after the frames have run, so it has sound in its history and the
        // zeros below come from the mute alone.
        rig.Voices[0].Mute = true;

        Assert.Equal(new float[40], sampler.GetFrequencyData(0, FrequencyRange.Midrange, 40, false, false));
        // The form without a bin count answers a muted voice with 1024 zeros, not with one value
        // for each bin of the band as it does for an audible one.
        Assert.Equal(new float[1024], sampler.GetFrequencyData(0, FrequencyRange.Midrange, false));
        Assert.Equal(0f, sampler.GetFrequencyVol(0, FrequencyRange.Midrange, false, false));
        Assert.Equal(0f, sampler.GetRMS(0, false, false));
        Assert.Equal(new float[8], sampler.GetAudioSamples(0, 8, false, false));
        Assert.Equal(new float[1024], sampler.GetAudioSamples(0, false));
        Assert.Equal(0f, sampler.GetInstantEnergy(0, false));
        // Seven queries ran and two warnings are expected, so at least five of them return their
        // zeros without a log line.
        Assert.Equal(2, rig.Test.Logs.Count(e => e.Level == LogLevel.Warning && e.Message == "warning: Audio Source: 0 is muted"));
    }

    [Fact]
    public void EveryQuerySeesTheSoundTheVoiceHasProducedSinceTheLastOne()
    {
        var rig = Rig(48000);
        var sampler = rig.Load([Clips.Sine(1000, 1, 48000)]);
        sampler.Play();
        rig.Advance(6);
        var playing = sampler.GetFrequencyVol(0, FrequencyRange.Midrange, false, false);
        // No sound is rendered between these two calls, so the same level must come back exactly.
        Assert.Equal(playing, sampler.GetFrequencyVol(0, FrequencyRange.Midrange, false, false));
        Assert.True(sampler.GetFrequencyData(0, FrequencyRange.Midrange, 8, false, false).Max() == 1f, "sampler.GetFrequencyData(0, FrequencyRange.Midrange, 8, false, false).Max() == 1f is false");

        rig.Voices[0].Stop();
        // Renders 4800 samples of silence without stepping a frame. The zeros below therefore show
        // that a query reads the voice afresh and does not wait for the next frame to drop an
        // earlier spectrum.
        rig.Listen(0.1f);

        Assert.True(playing > 0.001f, $"expected playing > 0.001f; playing is {playing}");
        Assert.Equal(0f, sampler.GetFrequencyVol(0, FrequencyRange.Midrange, false, false));
        Assert.Equal(new float[8], sampler.GetFrequencyData(0, FrequencyRange.Midrange, 8, false, false));
    }

    [Fact]
    public void BandQueriesAllocateTheirResultAndNothingElse()
    {
        var rig = Rig(48000);
        var sampler = rig.Load([Clips.Sine(1000, 2, 48000)]);
        sampler.Play();
        rig.Advance(6);

        Assert.Equal(0, Testing.Allocations.Fewest(() => sampler.GetFrequencyVol(0, FrequencyRange.Midrange, false, false)));
        Assert.Equal(0, Testing.Allocations.Fewest(() => sampler.GetRMS(0, false, false)));
        float[] kept = [];
        // Measures what one 40-element array costs, as the yardstick for the queries that return
        // such an array. Storing it in a captured variable keeps the allocation from being
        // optimised away.
        var oneResult = Testing.Allocations.Fewest(() => kept = new float[40]);
        Assert.Equal(40, kept.Length);
        Assert.Equal(oneResult, Testing.Allocations.Fewest(() => sampler.GetFrequencyData(0, FrequencyRange.Midrange, 40, false, false)));
        Assert.Equal(oneResult, Testing.Allocations.Fewest(() => sampler.GetAudioSamples(0, 40, true, false)));
    }

    [Fact]
    public void LiveSamplesAreRawTimesVolumeInTheFourArgumentFormAndNormalisedInTheOther()
    {
        var rig = Rig(48000);
        var sampler = rig.Load([Clips.Constant(0.5f, 1, 48000)]);
        rig.Voices[0].Volume = 0.5f;
        sampler.Play();
        rig.Advance(6);

        // The raw sample 0.5 times the volume 0.5 gives 0.25. The shorter form below first
        // normalises the constant to 1 and then applies the volume, which gives 0.5.
        Assert.All(sampler.GetAudioSamples(0, 8, false, false), v => Assert.Equal(0.25f, v, 5));
        Assert.All(sampler.GetAudioSamples(0, false), v => Assert.Equal(0.5f, v, 5));
        Assert.Equal(MathF.Sqrt(0.25f) * 0.5f, sampler.GetRMS(0, false, false), 4);
        // The volume is applied once, after squaring: 1024 samples of 0.5 squared sum to 256, and
        // half of that is 128. Scaling the samples before squaring would give 64.
        Assert.Equal(1024 * 0.25f * 0.5f, sampler.GetInstantEnergy(0, false), 1);
    }

    [Fact]
    public void AMutedVoiceWithRecordedDataStillAnswersFromTheRecordExceptThePerBinQuery()
    {
        var rig = Rig(48000);
        var sampler = rig.Load([null], s => s.audioFiles = [Recorded(Ramp(1024))]);
        rig.Voices[0].Mute = true;

        var binned = sampler.GetFrequencyData(0, FrequencyRange.Decibal, 40, false, true);
        // The ramp is cut to its first 40 values before it is normalised, so the divisor is 39 and
        // not the ramp's own peak of 1023.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i / 39f), binned);
        Assert.Equal(new float[1024], sampler.GetFrequencyData(0, FrequencyRange.Decibal, true));
        Assert.Contains(rig.Test.Logs, e => e.Message == "warning: Audio Source: 0 is muted");
    }

    [Fact]
    public void ThePerBinQueryReturnsOneNormalisedValuePerBandBin()
    {
        var rig = Rig(48000);
        var sampler = rig.Load([null], s => s.audioFiles = [Recorded(Ramp(1024))]);

        // Bass covers bins 2..10 at 48 kHz.
        Assert.Equal(Enumerable.Range(2, 9).Select(i => i / 10f), sampler.GetFrequencyData(0, FrequencyRange.Bass, true));
    }

    /// <summary>
    /// SubBase covers bins 0 to 2 at 48 kHz. The threshold is held against their sum, while the
    /// answer is their mean: 0.25 + 0.125 + 0.125 is exactly 0.5, passes and returns 0.5 / 3. With
    /// 0.124 the sum is 0.499 and the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.5f / 3)]
    [InlineData(0.124f, 0f)]
    public void WithTheMicrophoneABandSumAtTheThresholdPassesAndOneBelowIsCut(float third, float expected)
    {
        var rig = Rig(48000);
        var row = new float[40];
        (row[0], row[1], row[2]) = (0.25f, 0.125f, third);
        var sampler = rig.Load([null], s =>
        {
            s.audioFiles = [Recorded(row)];
            s.usingMic = true;
            s.micVolumeThreshold = 0.5f;
            s.debug = true;
        });

        // With debug on, loading may already have logged lines, so just those added by the query
        // are examined.
        var before = rig.Test.Logs.Count;
        Assert.Equal(expected, sampler.GetFrequencyVol(0, FrequencyRange.SubBase, true, false), 6);
        var filtered = rig.Test.Logs.Skip(before).Where(e => e.Message.StartsWith("Mic Filtered Out: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected == 0f ? ["Mic Filtered Out: " + (0.375f + third) + "<0.5"] : [], filtered.Select(e => e.Message));
    }

    [Fact]
    public void WithTheMicrophoneEachLevelQueryTracesItsCuttingWhenItStartsAndThenOnceASecond()
    {
        var rig = Rig(48000);
        var row = new float[40];
        (row[0], row[1], row[2]) = (0.25f, 0.125f, 0.05f);
        var cutLine = "Mic Filtered Out: " + (0.375f + 0.05f) + "<0.5";
        // Runs the action and returns the cut messages it added to the log, leaving out whatever
        // was logged before.
        string[] Lines(Action act)
        {
            var before = rig.Test.Logs.Count;
            act();
            return [.. rig.Test.Logs.Skip(before).Select(e => e.Message).Where(m => m.StartsWith("Mic Filtered Out: ", StringComparison.Ordinal))];
        }

        // The overlay reads the eight bands of the silent voice every frame: 2.5 s of frames trace three cuts a band,
        // at its first frame and a second and two seconds later, not 125.
        AudioSampler sampler = null!;
        var overlayLines = Lines(() =>
        {
            sampler = rig.Load([null], s =>
            {
                s.audioFiles = [Recorded(row)];
                s.usingMic = true;
                s.micVolumeThreshold = 0.5f;
                s.debug = true;
            });
            rig.Advance(125);
        });
        Assert.Equal(Enumerable.Repeat("Mic Filtered Out: 0<0.5", 24), overlayLines);

        // Another query is traced on its own, whatever the overlay traced: at its first cut, not at the next ones within
        // the second, and again at once when it cuts after its level has passed.
        string[] Query() => Lines(() => sampler.GetFrequencyVol(0, FrequencyRange.SubBase, true, false));
        Assert.Equal([cutLine], Query());
        Assert.Empty(Query());
        // The row's sum of 0.425 passes a threshold of 0.25, which ends the run of cuts. No frame
        // is stepped between these queries, so the line expected after the threshold goes back up
        // cannot come from a second having passed.
        sampler.micVolumeThreshold = 0.25f;
        Assert.Empty(Query());
        sampler.micVolumeThreshold = 0.5f;
        Assert.Equal([cutLine], Query());
        // The RMS of this row is about 0.009, well under the threshold, and its cut is traced
        // although the band query has just traced its own.
        Assert.Single(Lines(() => sampler.GetRMS(0, true, false)));
    }

    [Fact]
    public void RecordedRmsDividesByTheFullReadSizeAndVolumeScalesLiveLevelsOnly()
    {
        var rig = Rig(48000);
        var row = Enumerable.Repeat(1f, 40).ToArray();
        var sampler = rig.Load([null], s => s.audioFiles = [Recorded(row)]);
        rig.Voices[0].Volume = 0.5f;

        // Forty ones sum to 40, which is divided by 1024 and not by the row's length. The root,
        // about 0.198, is then halved by the voice's volume, so this recorded level is scaled too.
        Assert.Equal(MathF.Sqrt(40f / 1024f) * 0.5f, sampler.GetRMS(0, true, false), 6);
    }

    [Fact]
    public void PastTheClipBandQueriesReadZerosWhileSampleQueriesWrapTheClock()
    {
        var rig = Rig(48000);
        var data = new AudioData(2, abs: false, clipLength: 1f);
        data.RecordSamples(FrequencyRange.Decibal, [0.5f, 0.5f]);
        data.RecordSamples(FrequencyRange.Decibal, [0.25f, 1f]);
        data.RecordSamples(FrequencyRange.Decibal, [1f, 1f]);
        var sampler = rig.Load([null], s => s.audioFiles = [Recorded(data)]);

        // The clock is set by hand to a time past the one-second clip. The band query answers 0
        // there, while the sample query wraps 1.25 s to 0.25 s and reads the first of the three
        // rows, as stored and not normalised.
        sampler.audioTimer = 1.25f;
        Assert.Equal(0f, sampler.GetFrequencyVol(0, FrequencyRange.Decibal, true, false));
        Assert.Equal([0.5f, 0.5f], sampler.GetAudioSamples(0, true));
        sampler.audioTimer = 1.75f;
        Assert.Equal([0.25f, 1f], sampler.GetAudioSamples(0, true));
        // Three values from a row of two use groups of 2, so the first element fills two places
        // and the second fills the last.
        Assert.Equal([0.25f, 0.25f, 1f], sampler.GetAudioSamples(0, 3, true, true));
    }

    public void Dispose()
    {
        foreach (var rig in rigs)
        {
            rig.Dispose();
        }
    }

    private SamplerRig Rig(int rate)
    {
        var rig = new SamplerRig(rate);
        rigs.Add(rig);
        return rig;
    }

    private static float[] Ramp(int length) => Enumerable.Range(0, length).Select(i => (float)i).ToArray();

    /// <summary>
    /// Stores the same row under three bands as the only recorded row, so a query for any of the
    /// three finds identical numbers. Other bands are not recorded here.
    /// </summary>
    private static TextAsset Recorded(float[] decibalRow)
    {
        var data = new AudioData(decibalRow.Length, abs: false, clipLength: 10f);
        data.RecordSamples(FrequencyRange.Decibal, decibalRow);
        data.RecordSamples(FrequencyRange.Bass, decibalRow);
        data.RecordSamples(FrequencyRange.SubBase, decibalRow);
        return Recorded(data);
    }

    private static TextAsset Recorded(AudioData data) => TextAsset.FromText("recorded", AudioDataFile.ToJson(data));
}

/*
 * Checks four stages of the beat finder apart from each other, so that a failure points at one of
 * them. The refiner gets synthesised sound, while the tempo estimator, the beat tracker and the
 * pulse level get hand-made strengths or frame numbers, where a period is a count of frames. The
 * estimator's slowest period is halved and fed to its own Follow, the one place where a result is
 * passed on.
 */
using Wavelore.BeatFinding;

namespace Wavelore.Tests.BeatFinding;

/// <summary>The beat finder's stages one by one, on small made-up inputs: refining a hit, the tempo, the beat path, the pulse level.</summary>
public sealed class BeatFindingStageTests
{
    [Theory]
    [InlineData(-0.012)]
    [InlineData(0)]
    [InlineData(0.009)]
    public void ARoughHitTimeIsMovedToWhereTheSoundStarts(double roughError)
    {
        // A steady low hum, then a click with a ringing tail at exactly 1 s.
        var fixture = new DrumFixture(2).Chord(0, 2, 0.05f).Snare(1);

        var refined = OnsetRefiner.Refine(fixture.Samples, fixture.SampleRate, 1 + roughError);

        // Rough times 12 ms early and 9 ms late both lie outside this window, so returning the
        // input unchanged would fail. The case with no error checks that a right time is not moved
        // away.
        Assert.InRange(refined, 1 - 0.0005, 1 + 0.0015);
    }

    [Fact]
    public void TheTempoIsReadAtTheSlowestOfItsOctaveAndItsPathFollowsAStep()
    {
        // Pulses every 100 frames (120 BPM) for 40 s, then every 80 (150 BPM) for 40 s.
        var strength = new float[16000];
        for (var k = 0; k < 8000; k += 100)
        {
            strength[k] = 1;
        }
        for (var k = 8000; k < strength.Length; k += 80)
        {
            strength[k] = 1;
        }
        var estimator = new TempoEstimator(BeatFinderSettings.Default);

        var slowest = estimator.SlowestPeriod(strength, 0, strength.Length - 1);

        Assert.NotNull(slowest);
        // The answer is twice the pulse spacing, 200 for the part at 100 frames or 160 for the
        // part at 80. Either part may decide it, and half of the result is where Follow starts.
        Assert.True(Math.Abs(slowest.Value - 200) < 2 || Math.Abs(slowest.Value - 160) < 2, $"slowest period {slowest:F1} frames");
        var path = estimator.Follow(strength, 0, strength.Length - 1, slowest.Value / 2);
        // The path holds a period per frame, and these two are read from the middle of each part,
        // 4000 frames away from the step.
        Assert.InRange(path.Periods[4000], 98, 102);
        Assert.InRange(path.Periods[12000], 78, 82);
    }

    [Fact]
    public void TheBeatPathKeepsThePulseThroughAMissingBeatAndPastAnOffBeatHit()
    {
        var strength = new float[3000];
        var periods = Enumerable.Repeat(100.0, strength.Length).ToArray();
        for (var k = 100; k < 2900; k += 100)
        {
            // Frame 1500 is the missing beat. The hit set below at 1250 lies halfway between two
            // beats and is nearly as strong as they are.
            strength[k] = k == 1500 ? 0 : 1;
        }
        strength[1250] = 0.8f;

        var beats = new BeatTracker().Track(strength, periods, 0, strength.Length - 1);

        Assert.Contains(1500, beats);
        Assert.DoesNotContain(1250, beats);
        // Beats before 100 or after 2800 are left out of the comparison, because the input has no
        // pulses there to settle them.
        Assert.Equal(Enumerable.Range(1, 28).Select(i => i * 100), beats.Where(b => b >= 100 && b <= 2800));
    }

    /// <summary>
    /// In the last case just three of the six gaps, at 50, 250 and 450, have a hit in the middle,
    /// and that is already enough to count twice as fast.
    /// </summary>
    public static TheoryData<string, int[], bool> Levels => new()
    {
        { "hits on the beats only", [0, 100, 200, 300, 400, 500, 600], false },
        { "hits on the beats and halfway", [0, 50, 100, 150, 200, 250, 300, 350, 400, 450, 500, 550, 600], true },
        { "hits halfway in every other beat", [0, 50, 100, 200, 250, 300, 400, 450, 500, 600], true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void BeatsAreCountedTwiceAsFastWhenClearHitsFallHalfwayBetweenThem(string what, int[] hitFrames, bool faster)
    {
        int[] beats = [0, 100, 200, 300, 400, 500, 600];

        var doubled = PulseLevel.IsFaster(beats, [.. hitFrames.Select(k => (k, 1f))], 70);

        Assert.True(doubled == faster, what);
    }
}

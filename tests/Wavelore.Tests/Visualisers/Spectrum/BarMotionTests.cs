/*
 * Checks the three time-dependent parts of the bar display apart from any audio: BarSmoothing for
 * rise and fall, PeakHold for the peak marks and NoiseGate for the on-off decision. Each keeps
 * state between calls, so the tests feed levels in a fixed order with explicit elapsed seconds and
 * then read the result. Expected values come from exponential easing for the bars and from a hold
 * followed by a linear fall for the peaks.
 */
namespace Wavelore.Tests.Visualisers.Spectrum;

/// <summary>Attack, release and peak marks on known level sequences.</summary>
public sealed class BarMotionTests
{
    [Theory]
    // attack, release, from, to, seconds, expected
    [InlineData(0f, 0.2f, 0f, 1f, 0.001f, 1f)]
    [InlineData(0.05f, 0.2f, 0f, 1f, 0.05f, 0.6321f)]
    [InlineData(0.05f, 0.2f, 1f, 0f, 0.2f, 0.3679f)]
    [InlineData(0.05f, 0.2f, 1f, 0f, 0.6f, 0.0498f)]
    [InlineData(0.05f, 0f, 1f, 0.25f, 0.001f, 0.25f)]
    public void BarsRiseWithTheAttackAndFallWithTheRelease(float attack, float release, float from, float to, float seconds, float expected)
    {
        // Zero times make the first step jump straight to the starting level. The times under test
        // are set afterwards, so they affect the second step alone.
        var smoothing = new BarSmoothing { AttackSeconds = 0f, ReleaseSeconds = 0f };
        smoothing.Step([from], 0.01f);
        smoothing.AttackSeconds = attack;
        smoothing.ReleaseSeconds = release;

        smoothing.Step([to], seconds);

        // A rise lasting one attack time reaches 1 - 1/e = 0.6321. A fall lasting one release time
        // leaves 1/e = 0.3679, and three of them leave e^-3 = 0.0498.
        Assert.Equal(expected, smoothing.Values[0], 3);
    }

    [Fact]
    public void SmoothingDependsOnElapsedTimeNotOnTheFrameRate()
    {
        var oneStep = new BarSmoothing { AttackSeconds = 0.1f, ReleaseSeconds = 0.3f };
        var manySteps = new BarSmoothing { AttackSeconds = 0.1f, ReleaseSeconds = 0.3f };

        // One step of 0.25 s and 25 steps of 0.01 s must agree: both reach 1 - e^-2.5, about
        // 0.918.
        oneStep.Step([1f, 0f], 0.25f);
        for (var i = 0; i < 25; i++)
        {
            manySteps.Step([1f, 0f], 0.01f);
        }

        Assert.Equal(oneStep.Values[0], manySteps.Values[0], 4);
        Assert.Equal(0f, manySteps.Values[1]);
    }

    // A bar at 1 for one frame, then at 0.2: the peak holds 0.5 s, then falls 0.8 per second onto the bar.
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.8f)]
    [InlineData(1f, 0.6f)]
    [InlineData(1.5f, 0.2f)]
    [InlineData(3f, 0.2f)]
    public void PeaksHoldThenFallOntoTheirBar(float secondsAfter, float expected)
    {
        var peaks = new PeakHold { HoldSeconds = 0.5f, FallPerSecond = 0.8f };
        peaks.Step([1f], 0.02f);

        // The last step is shortened so the total is exactly secondsAfter, and the small margin
        // stops rounding from adding a sliver of a step. For 0.75 s, 0.25 s remain after the hold,
        // so the peak is 1 - 0.25 × 0.8 = 0.8.
        for (var t = 0f; t < secondsAfter - 1e-4f; t += 0.05f)
        {
            peaks.Step([0.2f], Math.Min(0.05f, secondsAfter - t));
        }

        Assert.Equal(expected, peaks.Values[0], 3);
    }

    [Fact]
    public void ABarReachingItsPeakAgainStartsANewHold()
    {
        var peaks = new PeakHold { HoldSeconds = 0.5f, FallPerSecond = 1f };
        peaks.Step([0.9f], 0.1f);
        peaks.Step([0.1f], 0.4f);
        // By now 0.4 s of the first hold has gone. Without a fresh hold here, the 0.45 s step
        // below would run past 0.5 s and the mark would drop.
        peaks.Step([0.95f], 0.1f);

        peaks.Step([0.1f], 0.45f);

        Assert.Equal(0.95f, peaks.Values[0], 4);
    }

    [Theory]
    // threshold, loudest levels in turn, whether the gate is open after each
    [InlineData(-60f, new[] { -70f, -60f, -62f, -63.5f, -61f }, new[] { false, true, true, false, false })]
    [InlineData(float.NegativeInfinity, new[] { float.NegativeInfinity, -120f }, new[] { true, true })]
    public void TheNoiseGateOpensAtItsThresholdAndCloses3DBBelow(float threshold, float[] loudest, bool[] open)
    {
        var gate = new NoiseGate { ThresholdDecibels = threshold };

        // The gate remembers its state, so order matters: -62 keeps it open because that is above
        // -63, -63.5 closes it, and -61 cannot reopen it because opening takes -60.
        var seen = loudest.Select(gate.Update).ToArray();

        Assert.Equal(open, seen);
    }
}

/*
 * Gives TapCalibration.Judge made-up tap errors and checks its verdict: the median, whether it is
 * accepted, and the reason for a refusal.
 */
using HornDeck.Games;

namespace HornDeck.Tests.Games;

public sealed class TapCalibrationTests
{
    /// <summary>
    /// Sixteen taps suffice and fifteen do not. The distance from the median decides: 75 against
    /// -30 is 105 ms and refused, while 100 against 0 is exactly the limit and accepted.
    /// </summary>
    public static TheoryData<string, double[], bool, double> Cases => new()
    {
        // name, tap errors in ms, accepted, median in ms
        { "steady, late", [.. Enumerable.Range(0, 16).Select(i => 40.0 + (i % 5) - 2)], true, 40 },
        { "even count: mean of the middle two", [.. Enumerable.Repeat(10.0, 8), .. Enumerable.Repeat(20.0, 8)], true, 15 },
        { "one wild tap is outvoted but still too far", [.. Enumerable.Repeat(-30.0, 15), 75.0], false, -30 },
        { "a tap exactly at the Good window's edge is kept", [.. Enumerable.Repeat(0.0, 15), 100.0], true, 0 },
        { "too few taps", [.. Enumerable.Repeat(0.0, 15)], false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheMedianOfTheTapsBecomesTheOffsetUnlessTheyScatterWiderThanTheGoodWindow(string name, double[] ms, bool accepted, double median)
    {
        // The cases are written in milliseconds, but Judge takes and returns seconds.
        var verdict = TapCalibration.Judge([.. ms.Select(m => m / 1000)]);

        Assert.True(accepted == verdict.Accepted, name + ": " + verdict.Reason);
        Assert.Equal(median / 1000, verdict.Median, 9);
        // A reason is given exactly when the taps are refused.
        Assert.Equal(accepted, verdict.Reason.Length == 0);
    }

    [Fact]
    public void ARefusalSaysHowWideTheTapsScattered()
    {
        // Eight taps on either side put the median at 0, so the farthest lie 130 ms from it.
        var verdict = TapCalibration.Judge([.. Enumerable.Range(0, 16).Select(i => i % 2 == 0 ? -0.130 : 0.130)]);

        Assert.Equal("the taps scattered over ±130 ms, wider than the Good window (±100 ms)", verdict.Reason);
    }
}

using Wavelore.Core;

namespace Wavelore.Tests.Core;

/// <summary>The live beat detector fed level by level, without a scene or a sampler.</summary>
public sealed class LiveBeatDetectorTests
{
    private const float Step = 0.02f;

    public static TheoryData<string, bool, float, float[], float[]> Sequences() => new()
    {
        // A steady level, one loud step: one beat there.
        { "one spike", true, 0f, [1, 1, 1, 1, 1, 1, 1, 1, 4, 1, 1, 1], [0.16f] },
        // Two loud steps in a row: the second waits for a dip before detection re-arms.
        { "no re-arm without a dip", true, 0f, [1, 1, 1, 1, 1, 1, 1, 1, 4, 4, 1, 1], [0.16f] },
        // A dip between two spikes re-arms detection.
        { "dip re-arms", true, 0f, [1, 1, 1, 1, 1, 1, 1, 1, 4, 0.2f, 4, 1], [0.16f, 0.2f] },
        // The same two spikes inside the limiter: the second is suppressed.
        { "limited", true, 0.1f, [1, 1, 1, 1, 1, 1, 1, 1, 4, 0.2f, 4, 1], [0.16f] },
        // Custom mode needs no dip: every step above mean × 1.3 counts, the first ones too, while the quiet history fills.
        { "custom counts each loud step", false, 0f, [1, 1, 1, 1, 1, 1, 1, 1, 4, 4, 1, 1], [0f, 0.02f, 0.04f, 0.06f, 0.08f, 0.1f, 0.16f, 0.18f] },
        // Silence never beats.
        { "silence", true, 0f, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], [] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void BeatsFallWhereTheLevelJumps(string name, bool automatic, float limiter, float[] levels, float[] expected)
    {
        var state = new LiveBeatState(8) { AutomaticThreshold = automatic, Limiter = limiter };

        var beats = Run(state, levels);

        Assert.True(expected.SequenceEqual(beats), $"{name}: beats at [{string.Join(", ", beats)}], expected [{string.Join(", ", expected)}]");
        Assert.Equal(expected.Length, state.Beats);
    }

    [Fact]
    public void UntilTheHistoryIsFullAutomaticModeJudgesNothing()
    {
        var state = new LiveBeatState(4);

        var outcomes = new[] { 1f, 9f, 1f, 1f, 12f }.Select((level, i) => LiveBeatDetector.Step(state, level, i * Step)).ToArray();

        Assert.Equal([LiveBeatOutcome.Silent, LiveBeatOutcome.Silent, LiveBeatOutcome.Silent, LiveBeatOutcome.None, LiveBeatOutcome.Beat], outcomes);
    }

    [Fact]
    public void TheAutomaticLimiterBecomesHalfTheMeanInterval()
    {
        var state = new LiveBeatState(8) { AutomaticLimiter = true };

        Run(state, [1, 1, 1, 1, 1, 1, 1, 1, 4, 0.2f, 1, 1, 1, 4, 1]);

        Assert.Equal(2, state.Beats);
        Assert.Equal((0.16f + 0.1f) / 2f, state.AverageBeatTime, 4);
        Assert.Equal(state.AverageBeatTime * 0.5f, state.Limiter, 6);
    }

    [Theory]
    [InlineData(2f, new[] { 1f, 4f, 2f }, 0.5f)]
    [InlineData(3f, new[] { 0f, 0f }, 0f)]
    [InlineData(3f, new[] { -1f, -2f }, 0f)]
    public void ThePublishedLevelIsRelativeToTheLoudestInTheHistory(float level, float[] history, float expected) =>
        Assert.Equal(expected, LiveBeatDetector.Normalized(level, history));

    private static List<float> Run(LiveBeatState state, float[] levels)
    {
        var beats = new List<float>();
        for (var i = 0; i < levels.Length; i++)
        {
            var time = MathF.Round(i * Step, 4);
            if (LiveBeatDetector.Step(state, levels[i], time) == LiveBeatOutcome.Beat)
            {
                beats.Add(time);
            }
        }
        return beats;
    }
}

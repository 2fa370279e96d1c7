/*
 * Gradients and curves are evaluated at chosen times and compared with values worked out by hand.
 * Colours go through AssertClose, which allows a small difference per channel, while most curve
 * values are compared to five decimals. Besides blending between keys, the cases cover unsorted
 * keys, two keys at one time, missing keys and times outside the keys. One test also requires that
 * rewriting and reading a gradient allocates nothing.
 */
using Platform.Rendering;
using Testing;

namespace Platform.Tests.Rendering;

public sealed class GradientAndCurveTests
{
    private static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

    /// <summary>
    /// A quarter of the way, red falls from 1 to 0.75, blue rises to 0.25, and alpha becomes 0.2 +
    /// 0.25 · 0.8 = 0.4.
    /// </summary>
    public static TheoryData<float, Color> TwoColourCases => new()
    {
        { 0f, new Color(1f, 0f, 0f, 0.2f) },
        { 0.25f, new Color(0.75f, 0f, 0.25f, 0.4f) },
        { 1f, new Color(0f, 0f, 1f, 1f) },
        // Outside 0..1 the ends hold; NaN reads as the start.
        { -3f, new Color(1f, 0f, 0f, 0.2f) },
        { 7f, new Color(0f, 0f, 1f, 1f) },
        { float.NaN, new Color(1f, 0f, 0f, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(TwoColourCases))]
    public void ATwoKeyGradientBlendsColourAndAlphaLinearly(float t, Color expected)
    {
        var gradient = ColourGradient.Between(new Color(1f, 0f, 0f, 0.2f), new Color(0f, 0f, 1f, 1f));

        AssertClose(expected, gradient.Evaluate(t));
    }

    [Fact]
    public void AlphaKeysRunOnTheirOwnTimesAndIgnoreTheColourKeysAlpha()
    {
        // Colour from red to blue at 0 and 1 (both keys fully transparent), alpha 1 → 0 by 0.5 and held.
        var gradient = new ColourGradient(
            [new GradientKey(0f, Color.Red.WithAlpha(0f)), new GradientKey(1f, Color.Blue.WithAlpha(0f))],
            [new GradientAlphaKey(0f, 1f), new GradientAlphaKey(0.5f, 0f)]);

        AssertClose(new Color(0.5f, 0f, 0.5f, 0f), gradient.Evaluate(0.5f));
        // The two tracks are read separately: 0.25 is a quarter through the colours but halfway
        // through the alpha keys, which gives alpha 0.5. The colour keys' own alpha of 0 would
        // have given 0.
        AssertClose(new Color(0.75f, 0f, 0.25f, 0.5f), gradient.Evaluate(0.25f));
        AssertClose(new Color(0f, 0f, 1f, 0f), gradient.Evaluate(1f));
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSortedAndAMiddleKeyIsHit()
    {
        var gradient = new ColourGradient([new GradientKey(1f, Color.Blue), new GradientKey(0f, Color.Red), new GradientKey(0.5f, Orange)]);

        Assert.Equal([0f, 0.5f, 1f], gradient.ColorKeys.Select(k => k.Time));
        AssertClose(Orange, gradient.Evaluate(0.5f));
        // 0.75 lies halfway between the keys at 0.5 and 1, hence the factor 0.5. It is measured
        // within the segment, not over the whole gradient.
        AssertClose(Color.Lerp(Orange, Color.Blue, 0.5f), gradient.Evaluate(0.75f));
    }

    [Fact]
    public void TwoKeysAtOneTimeMakeAHardStepAndNoKeysReadOpaqueWhite()
    {
        var step = new ColourGradient([new GradientKey(0.5f, Color.Red), new GradientKey(0.5f, Color.Blue)]);
        var empty = new ColourGradient([], []);

        // Before the shared time the first key holds and after it the last one does, with no blend
        // between. The value at exactly 0.5 is left open.
        AssertClose(Color.Red, step.Evaluate(0.49f));
        AssertClose(Color.Blue, step.Evaluate(0.51f));
        AssertClose(Color.White, empty.Evaluate(0.3f));
    }

    [Fact]
    public void RewritingAndEvaluatingAGradientDoNotAllocate()
    {
        var gradient = ColourGradient.Between(Color.Red, Color.Blue);
        // One rewrite happens before measuring, so whatever a first call sets up is not counted.
        gradient.SetBetween(Color.Green, Color.White);
        var sum = 0f;

        var allocated = Allocations.Fewest(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                gradient.SetBetween(new Color(i / 1000f, 0f, 0f), Color.Blue);
                // Summing the results keeps the evaluations in use. With red running from i/1000
                // to 0, every i above 0 adds something positive, which the last assertion relies
                // on.
                sum += gradient.Evaluate(i / 1000f).R;
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(sum > 0, $"expected sum > 0; sum is {sum}");
    }

    /// <summary>
    /// Time 0.125 is a quarter into the first segment, and flat tangents give 3 · 0.25² − 2 · 0.25³
    /// = 0.15625, where a straight line would give 0.25.
    /// </summary>
    public static TheoryData<float, float> ArchCases => new()
    {
        // Keys 0 → 1 → 0 at times 0, 0.5, 1 with flat tangents: smooth ease in and out of each key.
        { 0f, 0f },
        { 0.125f, 0.15625f },
        { 0.25f, 0.5f },
        { 0.5f, 1f },
        { 0.75f, 0.5f },
        { 1f, 0f },
        { -1f, 0f },
        { 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(ArchCases))]
    public void AnArchCurveRisesToItsMiddleKeyAndHoldsItsEndsOutside(float t, float expected)
    {
        // The middle key is passed last, so the curve also has to sort its keys by time.
        var arch = new Curve([new CurveKey(0f, 0f), new CurveKey(1f, 0f), new CurveKey(0.5f, 1f)]);

        Assert.Equal(expected, arch.Evaluate(t), 5);
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // The line runs from value 2 at time 0 to 10 at time 4, a slope of 2, so time 1 gives 4
        // and time 3.5 gives 9.
        var line = Curve.Linear(0f, 2f, 4f, 10f);
        var stepped = new Curve([new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f)]);

        Assert.Equal(4f, line.Evaluate(1f), 5);
        Assert.Equal(9f, line.Evaluate(3.5f), 5);
        // The infinite tangent on the first key turns its segment into a step: the value stays
        // exactly 1 up to the next key, then jumps to 5.
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));
    }

    [Fact]
    public void ACurveWithoutKeysReadsZeroAndOneKeyIsConstant()
    {
        Assert.Equal(0f, new Curve().Evaluate(0.7f));
        // A single key at 0.4 sets the value on both sides of it, however far away the time lies.
        Assert.Equal(3f, new Curve([new CurveKey(0.4f, 3f)]).Evaluate(-5f));
        Assert.Equal(3f, new Curve([new CurveKey(0.4f, 3f)]).Evaluate(5f));
    }

    /// <summary>
    /// Compares channel by channel, because blended floats rarely match exactly. A NaN in any
    /// channel makes its comparison false, so the assertion fails.
    /// </summary>
    internal static void AssertClose(Color expected, Color actual, float tolerance = 1e-4f)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}

using System.Runtime.Intrinsics;
using Platform.Audio.Dsp;

namespace Platform.Tests.Audio.Dsp;

/// <summary>The eight-lane arc tangent and sine/cosine agree with the scalar library in every quadrant and at the axes.</summary>
public sealed class VectorTrigonometryTests
{
    private const double Tolerance = 5e-7;

    // (y, x); the phase of a spectrum bin against a silent frame can come out as (±0, −0), whose angle is ±π.
    public static TheoryData<float, float> Edges => new()
    {
        { 0f, 0f }, { 0f, -0f }, { -0f, -0f }, { -0f, 0f }, { 0f, -3f }, { -0f, -3f }, { 2f, 0f }, { -2f, -0f },
        { 1f, 1f }, { 1f, -1f }, { -1f, -1f },
        { 0.41421356f, 1f }, // where the series changes its reduction
        { 1e-30f, 1e30f }, { -1e30f, 1e-30f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Atan2MatchesTheLibraryAtTheEdges(float y, float x)
    {
        float lane = VectorTrigonometry.Atan2(Vector256.Create(y), Vector256.Create(x)).GetElement(3);

        Assert.Equal(MathF.Atan2(y, x), lane, Tolerance);
        Assert.Equal(float.IsNegative(MathF.Atan2(y, x)), float.IsNegative(lane));
    }

    [Fact]
    public void Atan2AndSinCosAreAccurateAllTheWayRound()
    {
        var random = new Random(5);
        Span<float> ys = stackalloc float[8], xs = stackalloc float[8], angles = stackalloc float[8];
        for (int round = 0; round < 20000; round++)
        {
            for (int lane = 0; lane < 8; lane++)
            {
                double radius = Math.Pow(10, random.Next(-8, 8));
                double turn = (random.NextDouble() * 2 - 1) * Math.PI;
                ys[lane] = (float)(radius * Math.Sin(turn));
                xs[lane] = (float)(radius * Math.Cos(turn));
                angles[lane] = (float)(turn * 1.05);
            }

            Vector256<float> atan = VectorTrigonometry.Atan2(Vector256.Create<float>(ys), Vector256.Create<float>(xs));
            (Vector256<float> sin, Vector256<float> cos) = VectorTrigonometry.SinCos(Vector256.Create<float>(angles));
            for (int lane = 0; lane < 8; lane++)
            {
                Assert.Equal(Math.Atan2(ys[lane], xs[lane]), atan.GetElement(lane), Tolerance);
                Assert.Equal(Math.Sin(angles[lane]), sin.GetElement(lane), Tolerance);
                Assert.Equal(Math.Cos(angles[lane]), cos.GetElement(lane), Tolerance);
            }
        }
    }
}

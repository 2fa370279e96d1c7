using System.Runtime.Intrinsics;

namespace Platform.Audio.Dsp;

/// <summary>
/// Arc tangent and sine/cosine of eight values at once, for per-bin phase work in spectral effects where the
/// scalar library calls would cost more than the transforms. Both are polynomial approximations accurate to a
/// few parts in ten million (within a few float roundings of <see cref="MathF.Atan2"/> and
/// <see cref="MathF.SinCos"/>); they do not allocate.
/// </summary>
internal static class VectorTrigonometry
{
    private const float HalfPi = MathF.PI / 2f;
    private const float QuarterPi = MathF.PI / 4f;
    private const float TanEighthPi = 0.41421356237f;

    // π/2 split into a part exact in float and the rest, so the quarter-turn reduction loses no precision.
    private const float HalfPiHigh = 1.5703125f;
    private const float HalfPiMiddle = 4.837512969970703125e-4f;
    private const float HalfPiLow = 7.54978995489188216e-8f;

    /// <summary>The angle of (<paramref name="x"/>, <paramref name="y"/>) in radians, −π..π, per lane; ±0 or ±π where both are 0, by their signs.</summary>
    public static Vector256<float> Atan2(Vector256<float> y, Vector256<float> x)
    {
        Vector256<float> ax = Vector256.Abs(x), ay = Vector256.Abs(y);
        Vector256<float> big = Vector256.Max(ax, ay), small = Vector256.Min(ax, ay);
        Vector256<float> ratio = Vector256.ConditionalSelect(
            Vector256.GreaterThan(big, Vector256<float>.Zero), small / big, Vector256<float>.Zero);

        // atan(r) for r in 0..1: above tan(π/8), atan(r) = π/4 + atan((r − 1) / (r + 1)).
        Vector256<float> upper = Vector256.GreaterThan(ratio, Vector256.Create(TanEighthPi));
        Vector256<float> t = Vector256.ConditionalSelect(
            upper, (ratio - Vector256<float>.One) / (ratio + Vector256<float>.One), ratio);
        Vector256<float> z = t * t;
        Vector256<float> series = Vector256.Create(8.05374449538e-2f);
        series = series * z - Vector256.Create(1.38776856032e-1f);
        series = series * z + Vector256.Create(1.99777106478e-1f);
        series = series * z - Vector256.Create(3.33329491539e-1f);
        Vector256<float> angle = series * z * t + t + (upper & Vector256.Create(QuarterPi));

        angle = Vector256.ConditionalSelect(Vector256.GreaterThan(ay, ax), Vector256.Create(HalfPi) - angle, angle);
        // Negative x by its sign bit, so that x = −0 counts as the left half-plane, as in MathF.Atan2.
        Vector256<float> left = Vector256.LessThan(x.AsInt32(), Vector256<int>.Zero).AsSingle();
        angle = Vector256.ConditionalSelect(left, Vector256.Create(MathF.PI) - angle, angle);
        return angle | (y & Vector256.Create(-0f));
    }

    /// <summary>Sine and cosine of <paramref name="angle"/> (radians, best within a few turns of 0) per lane.</summary>
    public static (Vector256<float> Sin, Vector256<float> Cos) SinCos(Vector256<float> angle)
    {
        // angle = quarter·π/2 + r with |r| ≤ π/4.
        Vector256<float> quarter = Vector256.Round(angle * Vector256.Create(1f / HalfPi));
        Vector256<float> r = angle - quarter * Vector256.Create(HalfPiHigh);
        r -= quarter * Vector256.Create(HalfPiMiddle);
        r -= quarter * Vector256.Create(HalfPiLow);
        Vector256<float> z = r * r;

        Vector256<float> sin = Vector256.Create(-1.9515295891e-4f);
        sin = sin * z + Vector256.Create(8.3321608736e-3f);
        sin = sin * z - Vector256.Create(1.6666654611e-1f);
        sin = sin * z * r + r;

        Vector256<float> cos = Vector256.Create(2.443315711809948e-5f);
        cos = cos * z - Vector256.Create(1.388731625493765e-3f);
        cos = cos * z + Vector256.Create(4.166664568298827e-2f);
        cos = cos * z * z - Vector256.Create(0.5f) * z + Vector256<float>.One;

        // Odd quarters swap sine and cosine; quarters 1 and 2 negate the sine, 2 and 3 the cosine.
        Vector256<int> q = Vector256.ConvertToInt32(quarter);
        Vector256<float> swap = Vector256.Equals(q & Vector256<int>.One, Vector256<int>.One).AsSingle();
        Vector256<float> sinOut = Vector256.ConditionalSelect(swap, cos, sin);
        Vector256<float> cosOut = Vector256.ConditionalSelect(swap, sin, cos);
        Vector256<float> sinSign = (q << 30).AsSingle() & Vector256.Create(-0f);
        Vector256<float> cosSign = ((q + Vector256<int>.One) << 30).AsSingle() & Vector256.Create(-0f);
        return (sinOut ^ sinSign, cosOut ^ cosSign);
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Platform.Audio.Dsp;

/// <summary>
/// The resampling kernels of a voice: 4-point cubic Hermite interpolation of a run of output frames from a source
/// buffer, at a 32.32 fixed-point position advancing by a fixed step, adding each frame × a gain ramp to an
/// interleaved stereo destination and keeping channel 0 before gain. AVX2/FMA passes handle eight (mono) or four
/// (stereo) frames at a time where the step allows; a scalar loop does the rest and everything on other machines.
/// </summary>
internal static class HermiteResampler
{
    private const float FractionScale = 1f / 4294967296f;

    // Vector passes take their lane positions (inside the source buffer, always below 2^10 frames) in 11.21
    // fixed point: index and fraction of a lane come from the same value, so they always agree. Indices are
    // computed in scalar registers (a vector store read back lane by lane stalls store forwarding).
    private const int LaneFractionBits = 21;
    private const float LaneFractionScale = 1f / (1 << LaneFractionBits);
    private const long SmallestVectorStep = 1L << (33 - LaneFractionBits);

    // Eight frames per pass: the four taps of each frame are one 128-bit load; four such loads per 256-bit
    // half are transposed into one vector per tap.
    /// <summary>
    /// Interpolates <paramref name="count"/> frames of a mono source (frame i at source[i]; source[-1] to
    /// source[i + 2] must be readable for every frame) and returns the position after the last one.
    /// </summary>
    public static unsafe long InterpolateMono(float* source, float* output, float* left, int count, long position, long step, GainRamp ramp)
    {
        var k = 0;
        if (Avx2.IsSupported && Fma.IsSupported && count >= 8 && step >= SmallestVectorStep)
        {
            var offsets = LaneOffsets(step, 1);
            var mask = Vector256.Create((1 << LaneFractionBits) - 1);
            var lowGains = ramp.Lanes(0);
            var highGains = ramp.Lanes(4);
            int o1 = offsets[1], o2 = offsets[2], o3 = offsets[3], o4 = offsets[4], o5 = offsets[5], o6 = offsets[6], o7 = offsets[7];
            var start = source - 1;
            for (; k <= count - 8; k += 8)
            {
                var first = (int)(position >> (32 - LaneFractionBits));
                var lanes = Vector256.Create(first) + offsets;
                var t = Avx.ConvertToVector256Single(lanes & mask) * LaneFractionScale;
                var r0 = Vector256.Create(Vector128.Load(start + (first >> LaneFractionBits)), Vector128.Load(start + ((first + o4) >> LaneFractionBits)));
                var r1 = Vector256.Create(Vector128.Load(start + ((first + o1) >> LaneFractionBits)), Vector128.Load(start + ((first + o5) >> LaneFractionBits)));
                var r2 = Vector256.Create(Vector128.Load(start + ((first + o2) >> LaneFractionBits)), Vector128.Load(start + ((first + o6) >> LaneFractionBits)));
                var r3 = Vector256.Create(Vector128.Load(start + ((first + o3) >> LaneFractionBits)), Vector128.Load(start + ((first + o7) >> LaneFractionBits)));
                var t0 = Avx.UnpackLow(r0, r1);
                var t1 = Avx.UnpackHigh(r0, r1);
                var t2 = Avx.UnpackLow(r2, r3);
                var t3 = Avx.UnpackHigh(r2, r3);
                var y = Hermite(Avx.Shuffle(t0, t2, 0x44), Avx.Shuffle(t0, t2, 0xEE), Avx.Shuffle(t1, t3, 0x44), Avx.Shuffle(t1, t3, 0xEE), t);
                y.Store(left + k);
                // (y0 y0 y1 y1 ...) into the interleaved destination.
                var low = Avx.UnpackLow(y, y);
                var high = Avx.UnpackHigh(y, y);
                var gain = Vector256.Create(ramp.At(k));
                var mixed = output + (2 * k);
                Fma.MultiplyAdd(Avx.Permute2x128(low, high, 0x20), gain + lowGains, Vector256.Load(mixed)).Store(mixed);
                Fma.MultiplyAdd(Avx.Permute2x128(low, high, 0x31), gain + highGains, Vector256.Load(mixed + 8)).Store(mixed + 8);
                position += 8 * step;
            }
        }
        for (; k < count; k++)
        {
            var s = source + (int)(position >> 32);
            var value = Hermite(s[-1], s[0], s[1], s[2], (uint)position * FractionScale);
            left[k] = value;
            var mixed = value * ramp.At(k);
            output[2 * k] += mixed;
            output[(2 * k) + 1] += mixed;
            position += step;
        }
        return position;
    }

    // Four frames per pass: the four (left, right) tap pairs of a frame are one 256-bit load; a 4×4 transpose of
    // 64-bit pairs gives one vector per tap, already interleaved like the output.
    /// <summary>
    /// Interpolates <paramref name="count"/> frames of an interleaved stereo source (frame i at source[2i]) and
    /// returns the position after the last one.
    /// </summary>
    public static unsafe long InterpolateStereo(float* source, float* output, float* left, int count, long position, long step, GainRamp ramp)
    {
        var k = 0;
        if (Avx2.IsSupported && Fma.IsSupported && count >= 4 && step >= SmallestVectorStep)
        {
            var offsets = LaneOffsets(step, 2);
            var mask = Vector256.Create((1 << LaneFractionBits) - 1);
            var evens = Vector256.Create(0, 2, 4, 6, 0, 2, 4, 6);
            var gains = ramp.Lanes(0);
            int o1 = offsets[2], o2 = offsets[4], o3 = offsets[6];
            var start = (double*)source - 1;
            for (; k <= count - 4; k += 4)
            {
                // Lanes (p0 p0 p1 p1 p2 p2 p3 p3): the position of each output sample.
                var first = (int)(position >> (32 - LaneFractionBits));
                var lanes = Vector256.Create(first) + offsets;
                var t = Avx.ConvertToVector256Single(lanes & mask) * LaneFractionScale;
                var r0 = Vector256.Load(start + (first >> LaneFractionBits));
                var r1 = Vector256.Load(start + ((first + o1) >> LaneFractionBits));
                var r2 = Vector256.Load(start + ((first + o2) >> LaneFractionBits));
                var r3 = Vector256.Load(start + ((first + o3) >> LaneFractionBits));
                var t0 = Avx.UnpackLow(r0, r1);
                var t1 = Avx.UnpackHigh(r0, r1);
                var t2 = Avx.UnpackLow(r2, r3);
                var t3 = Avx.UnpackHigh(r2, r3);
                var y = Hermite(
                    Avx.Permute2x128(t0, t2, 0x20).AsSingle(),
                    Avx.Permute2x128(t1, t3, 0x20).AsSingle(),
                    Avx.Permute2x128(t0, t2, 0x31).AsSingle(),
                    Avx.Permute2x128(t1, t3, 0x31).AsSingle(),
                    t);
                var mixed = output + (2 * k);
                Fma.MultiplyAdd(y, Vector256.Create(ramp.At(k)) + gains, Vector256.Load(mixed)).Store(mixed);
                Avx2.PermuteVar8x32(y, evens).GetLower().Store(left + k);
                position += 4 * step;
            }
        }
        for (; k < count; k++)
        {
            var s = source + (2 * (int)(position >> 32));
            var t = (uint)position * FractionScale;
            var l = Hermite(s[-2], s[0], s[2], s[4], t);
            var gain = ramp.At(k);
            left[k] = l;
            output[2 * k] += l * gain;
            output[(2 * k) + 1] += Hermite(s[-1], s[1], s[3], s[5], t) * gain;
            position += step;
        }
        return position;
    }

    // Offsets of eight lanes from a pass's first position in 11.21 fixed point, each frame's offset
    // repeated <paramref name="repeat"/> times.
    private static Vector256<int> LaneOffsets(long step, int repeat)
    {
        Span<int> offsets = stackalloc int[8];
        for (var lane = 0; lane < 8; lane++)
        {
            offsets[lane] = (int)((lane / repeat * step) >> (32 - LaneFractionBits));
        }
        return Vector256.Create<int>(offsets);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Hermite(Vector256<float> xm1, Vector256<float> x0, Vector256<float> x1, Vector256<float> x2, Vector256<float> t)
    {
        var c1 = (x1 - xm1) * 0.5f;
        var c3 = Fma.MultiplyAdd(x0 - x1, Vector256.Create(1.5f), (x2 - xm1) * 0.5f);
        var c2 = xm1 - x0 + c1 - c3;
        return Fma.MultiplyAdd(Fma.MultiplyAdd(Fma.MultiplyAdd(c3, t, c2), t, c1), t, x0);
    }

    // 4-point, 3rd-order Hermite (Catmull-Rom) between x0 and x1 at 0 ≤ t &lt; 1, in the form with the fewest
    // operations: c1 = (x1 − x−1)/2, c3 = 3(x0 − x1)/2 + (x2 − x−1)/2, c2 = x−1 − x0 + c1 − c3.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Hermite(float xm1, float x0, float x1, float x2, float t)
    {
        var c1 = 0.5f * (x1 - xm1);
        var c3 = (1.5f * (x0 - x1)) + (0.5f * (x2 - xm1));
        var c2 = xm1 - x0 + c1 - c3;
        return (((((c3 * t) + c2) * t) + c1) * t) + x0;
    }
}

using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Platform.Audio.Dsp;

/// <summary>
/// Real-input FFT of one power-of-two size N, forward and inverse. The N real samples are packed as N/2 complex
/// values (even samples real, odd samples imaginary), transformed by a complex FFT of N/2 points and split into
/// bins 0..N/2 of the real spectrum. The complex FFT reads its input in bit-reversed order while doing the first
/// three butterfly stages in registers, then runs radix-4 passes (two stages each, vectorised) and, where the stage
/// count is odd, one radix-2 pass. <see cref="Forward"/> is unscaled and <see cref="Inverse"/> scales by 1/N, so
/// Inverse(Forward(x)) returns x. Tables and buffers are built once per instance; a transform does not allocate.
/// Not thread-safe: one instance per thread.
/// </summary>
public sealed class RealFft
{
    private const float Sqrt2Half = 0.70710678118654752f;

    private readonly int half;
    private readonly int[] bitReverse;
    // Entries [span, 2·span) hold e^(−iπj/span): the twiddles of the radix-2 stage whose butterflies are span apart.
    private readonly float[] stageReal;
    private readonly float[] stageImaginary;
    // Per radix-4 pass of span s, from its offset: W^j, W^2j and W^3j (W = e^(−2πi/4s)), real then imaginary, s each.
    private readonly float[] radix4Twiddles;
    private readonly Pass[] passes;
    // W^k = e^(−2πik/N) for k in [0, N/2): turns the half-length spectrum into the real one and back.
    private readonly float[] splitReal;
    private readonly float[] splitImaginary;
    private readonly float[] workReal;
    private readonly float[] workImaginary;
    private readonly float[] packedReal;
    private readonly float[] packedImaginary;

    /// <summary>Prepares a transform of <paramref name="size"/> real samples (a power of two, at least 4).</summary>
    public RealFft(int size)
    {
        if (size < 4 || !BitOperations.IsPow2(size))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The transform size must be a power of two of at least 4.");
        }
        Size = size;
        half = size / 2;
        bitReverse = BuildBitReverse(half);
        (stageReal, stageImaginary) = BuildStageTwiddles(half);
        (passes, radix4Twiddles) = PlanPasses(half);
        (splitReal, splitImaginary) = BuildSplitTwiddles(size);
        workReal = new float[half];
        workImaginary = new float[half];
        packedReal = new float[half];
        packedImaginary = new float[half];
    }

    /// <summary>Number of real samples N.</summary>
    public int Size { get; }

    /// <summary>Number of spectrum bins, 0 to N/2 inclusive.</summary>
    public int BinCount => half + 1;

    /// <summary>
    /// Transforms <paramref name="input"/> (exactly <see cref="Size"/> samples) into bins 0..N/2:
    /// X[k] = Σ x[n]·e^(−2πikn/N), unscaled. <paramref name="real"/> and <paramref name="imaginary"/> need
    /// <see cref="BinCount"/> values each.
    /// </summary>
    public unsafe void Forward(ReadOnlySpan<float> input, Span<float> real, Span<float> imaginary)
    {
        if (input.Length != Size)
        {
            throw new ArgumentException($"Expected {Size} samples, got {input.Length}.", nameof(input));
        }
        CheckBins(real.Length, imaginary.Length);
        fixed (float* samples = input)
        {
            ComplexTransform(samples, samples + 1, 2);
        }
        fixed (float* zr = workReal, zi = workImaginary, xr = real, xi = imaginary, wr = splitReal, wi = splitImaginary)
        {
            SplitSpectrum(zr, zi, xr, xi, wr, wi, half);
        }
    }

    /// <summary>
    /// Transforms bins 0..N/2 (<see cref="BinCount"/> values each) back into <paramref name="output"/> (exactly
    /// <see cref="Size"/> samples), scaled by 1/N. The imaginary parts of bins 0 and N/2 are taken as zero.
    /// </summary>
    public unsafe void Inverse(ReadOnlySpan<float> real, ReadOnlySpan<float> imaginary, Span<float> output)
    {
        if (output.Length != Size)
        {
            throw new ArgumentException($"Expected room for {Size} samples, got {output.Length}.", nameof(output));
        }
        CheckBins(real.Length, imaginary.Length);
        fixed (float* xr = real, xi = imaginary, zr = packedReal, zi = packedImaginary, wr = splitReal, wi = splitImaginary)
        {
            MergeSpectrum(xr, xi, zr, zi, wr, wi, half);
            // The inverse complex transform is the forward one with real and imaginary parts swapped on the way
            // in and on the way out.
            ComplexTransform(zi, zr, 1);
        }
        var scale = 1f / half;
        for (var n = 0; n < half; n++)
        {
            output[2 * n] = workImaginary[n] * scale;
            output[(2 * n) + 1] = workReal[n] * scale;
        }
    }

    private void CheckBins(int realLength, int imaginaryLength)
    {
        if (realLength < BinCount || imaginaryLength < BinCount)
        {
            throw new ArgumentException($"The spectrum needs {BinCount} values in each part.");
        }
    }

    // Forward complex FFT of the half-length sequence (sourceReal[i·stride], sourceImaginary[i·stride]) into the
    // work buffers, in natural order.
    private unsafe void ComplexTransform(float* sourceReal, float* sourceImaginary, int stride)
    {
        fixed (float* re = workReal, im = workImaginary, twr = stageReal, twi = stageImaginary, tw4 = radix4Twiddles)
        fixed (int* reverse = bitReverse)
        {
            if (half < 8)
            {
                for (var i = 0; i < half; i++)
                {
                    re[i] = sourceReal[reverse[i] * stride];
                    im[i] = sourceImaginary[reverse[i] * stride];
                }
                for (var span = 1; span < half; span *= 2)
                {
                    ScalarStage(re, im, twr + span, twi + span, half, span);
                }
                return;
            }
            if (Avx2.IsSupported && half >= 64)
            {
                fixed (float* pr = packedReal, pi = packedImaginary)
                {
                    if (stride == 2)
                    {
                        Deinterleave(sourceReal, pr, pi, half);
                        sourceReal = pr;
                        sourceImaginary = pi;
                    }
                    FirstThreeStagesAcross(sourceReal, sourceImaginary, reverse, re, im, half);
                }
            }
            else
            {
                FirstThreeStages(sourceReal, sourceImaginary, stride, reverse, re, im, half);
            }
            foreach (var pass in passes)
            {
                var span = pass.Span;
                var vectorised = Vector.IsHardwareAccelerated && span % Vector<float>.Count == 0;
                if (pass.Radix4 && vectorised)
                {
                    Radix4Pass(re, im, tw4 + pass.TwiddleOffset, half, span);
                }
                else if (pass.Radix4)
                {
                    ScalarStage(re, im, twr + span, twi + span, half, span);
                    ScalarStage(re, im, twr + (2 * span), twi + (2 * span), half, 2 * span);
                }
                else if (vectorised)
                {
                    Radix2Pass(re, im, twr + span, twi + span, half, span);
                }
                else
                {
                    ScalarStage(re, im, twr + span, twi + span, half, span);
                }
            }
        }
    }

    // Gathers eight values at a time in bit-reversed order and applies the butterflies of spans 1, 2 and 4
    // (twiddles 1, −i and the eighth roots of unity) before storing them.
    private static unsafe void FirstThreeStages(float* sr, float* si, int stride, int* reverse, float* re, float* im, int n)
    {
        for (var block = 0; block < n; block += 8)
        {
            var i0 = reverse[block] * stride;
            var i1 = reverse[block + 1] * stride;
            var i2 = reverse[block + 2] * stride;
            var i3 = reverse[block + 3] * stride;
            var i4 = reverse[block + 4] * stride;
            var i5 = reverse[block + 5] * stride;
            var i6 = reverse[block + 6] * stride;
            var i7 = reverse[block + 7] * stride;

            // Span 1.
            float a0r = sr[i0] + sr[i1], a0i = si[i0] + si[i1], a1r = sr[i0] - sr[i1], a1i = si[i0] - si[i1];
            float a2r = sr[i2] + sr[i3], a2i = si[i2] + si[i3], a3r = sr[i2] - sr[i3], a3i = si[i2] - si[i3];
            float a4r = sr[i4] + sr[i5], a4i = si[i4] + si[i5], a5r = sr[i4] - sr[i5], a5i = si[i4] - si[i5];
            float a6r = sr[i6] + sr[i7], a6i = si[i6] + si[i7], a7r = sr[i6] - sr[i7], a7i = si[i6] - si[i7];

            // Span 2: −i·(r, i) = (i, −r).
            float b0r = a0r + a2r, b0i = a0i + a2i, b2r = a0r - a2r, b2i = a0i - a2i;
            float b1r = a1r + a3i, b1i = a1i - a3r, b3r = a1r - a3i, b3i = a1i + a3r;
            float b4r = a4r + a6r, b4i = a4i + a6i, b6r = a4r - a6r, b6i = a4i - a6i;
            float b5r = a5r + a7i, b5i = a5i - a7r, b7r = a5r - a7i, b7i = a5i + a7r;

            // Span 4: twiddles 1, e^(−iπ/4), −i, e^(−3iπ/4).
            var t5r = Sqrt2Half * (b5r + b5i);
            var t5i = Sqrt2Half * (b5i - b5r);
            var t7r = Sqrt2Half * (b7i - b7r);
            var t7i = -Sqrt2Half * (b7r + b7i);
            re[block] = b0r + b4r;
            im[block] = b0i + b4i;
            re[block + 4] = b0r - b4r;
            im[block + 4] = b0i - b4i;
            re[block + 1] = b1r + t5r;
            im[block + 1] = b1i + t5i;
            re[block + 5] = b1r - t5r;
            im[block + 5] = b1i - t5i;
            re[block + 2] = b2r + b6i;
            im[block + 2] = b2i - b6r;
            re[block + 6] = b2r - b6i;
            im[block + 6] = b2i + b6r;
            re[block + 3] = b3r + t7r;
            im[block + 3] = b3i + t7i;
            re[block + 7] = b3r - t7r;
            im[block + 7] = b3i - t7i;
        }
    }

    // The first three stages eight blocks at a time, one block per lane. With M = 2^m values, element t of block b
    // is z[rev3(t)·M/8 + q] where q = rev(m−3 bits)(b), so the blocks of eight consecutive q read contiguous values
    // (no gather); each block's eight results, one per vector, are transposed into place at 8·rev(m−3 bits)(q),
    // which is the m-bit reversal of q.
    private static unsafe void FirstThreeStagesAcross(float* sr, float* si, int* reverse, float* re, float* im, int n)
    {
        var e = n / 8;
        var h = Vector256.Create(Sqrt2Half);
        for (var q = 0; q < e; q += 8)
        {
            float* r = sr + q, i = si + q;

            // Span 1; element t reads row rev3(t): 0, 4, 2, 6, 1, 5, 3, 7.
            var x0r = Avx.LoadVector256(r);
            var x0i = Avx.LoadVector256(i);
            var x1r = Avx.LoadVector256(r + (4 * e));
            var x1i = Avx.LoadVector256(i + (4 * e));
            var x2r = Avx.LoadVector256(r + (2 * e));
            var x2i = Avx.LoadVector256(i + (2 * e));
            var x3r = Avx.LoadVector256(r + (6 * e));
            var x3i = Avx.LoadVector256(i + (6 * e));
            var x4r = Avx.LoadVector256(r + e);
            var x4i = Avx.LoadVector256(i + e);
            var x5r = Avx.LoadVector256(r + (5 * e));
            var x5i = Avx.LoadVector256(i + (5 * e));
            var x6r = Avx.LoadVector256(r + (3 * e));
            var x6i = Avx.LoadVector256(i + (3 * e));
            var x7r = Avx.LoadVector256(r + (7 * e));
            var x7i = Avx.LoadVector256(i + (7 * e));
            Vector256<float> a0r = x0r + x1r, a0i = x0i + x1i, a1r = x0r - x1r, a1i = x0i - x1i;
            Vector256<float> a2r = x2r + x3r, a2i = x2i + x3i, a3r = x2r - x3r, a3i = x2i - x3i;
            Vector256<float> a4r = x4r + x5r, a4i = x4i + x5i, a5r = x4r - x5r, a5i = x4i - x5i;
            Vector256<float> a6r = x6r + x7r, a6i = x6i + x7i, a7r = x6r - x7r, a7i = x6i - x7i;

            // Span 2.
            Vector256<float> b0r = a0r + a2r, b0i = a0i + a2i, b2r = a0r - a2r, b2i = a0i - a2i;
            Vector256<float> b1r = a1r + a3i, b1i = a1i - a3r, b3r = a1r - a3i, b3i = a1i + a3r;
            Vector256<float> b4r = a4r + a6r, b4i = a4i + a6i, b6r = a4r - a6r, b6i = a4i - a6i;
            Vector256<float> b5r = a5r + a7i, b5i = a5i - a7r, b7r = a5r - a7i, b7i = a5i + a7r;

            // Span 4.
            var t5r = h * (b5r + b5i);
            var t5i = h * (b5i - b5r);
            var t7r = h * (b7i - b7r);
            var t7i = -(h * (b7r + b7i));
            int* targets = reverse + q;
            StoreTransposed(b0r + b4r, b1r + t5r, b2r + b6i, b3r + t7r, b0r - b4r, b1r - t5r, b2r - b6i, b3r - t7r, re, targets);
            StoreTransposed(b0i + b4i, b1i + t5i, b2i - b6r, b3i + t7i, b0i - b4i, b1i - t5i, b2i + b6r, b3i - t7i, im, targets);
        }
    }

    // Writes lane l of the eight rows, in row order, as eight values at target + offsets[l].
    private static unsafe void StoreTransposed(
        Vector256<float> r0, Vector256<float> r1, Vector256<float> r2, Vector256<float> r3,
        Vector256<float> r4, Vector256<float> r5, Vector256<float> r6, Vector256<float> r7, float* target, int* offsets)
    {
        var t0 = Avx.UnpackLow(r0, r1);
        var t1 = Avx.UnpackHigh(r0, r1);
        var t2 = Avx.UnpackLow(r2, r3);
        var t3 = Avx.UnpackHigh(r2, r3);
        var t4 = Avx.UnpackLow(r4, r5);
        var t5 = Avx.UnpackHigh(r4, r5);
        var t6 = Avx.UnpackLow(r6, r7);
        var t7 = Avx.UnpackHigh(r6, r7);
        var u0 = Avx.Shuffle(t0, t2, 0x44);
        var u1 = Avx.Shuffle(t0, t2, 0xEE);
        var u2 = Avx.Shuffle(t1, t3, 0x44);
        var u3 = Avx.Shuffle(t1, t3, 0xEE);
        var u4 = Avx.Shuffle(t4, t6, 0x44);
        var u5 = Avx.Shuffle(t4, t6, 0xEE);
        var u6 = Avx.Shuffle(t5, t7, 0x44);
        var u7 = Avx.Shuffle(t5, t7, 0xEE);
        Avx.Store(target + offsets[0], Avx.Permute2x128(u0, u4, 0x20));
        Avx.Store(target + offsets[1], Avx.Permute2x128(u1, u5, 0x20));
        Avx.Store(target + offsets[2], Avx.Permute2x128(u2, u6, 0x20));
        Avx.Store(target + offsets[3], Avx.Permute2x128(u3, u7, 0x20));
        Avx.Store(target + offsets[4], Avx.Permute2x128(u0, u4, 0x31));
        Avx.Store(target + offsets[5], Avx.Permute2x128(u1, u5, 0x31));
        Avx.Store(target + offsets[6], Avx.Permute2x128(u2, u6, 0x31));
        Avx.Store(target + offsets[7], Avx.Permute2x128(u3, u7, 0x31));
    }

    // Splits interleaved (real, imaginary) pairs into two arrays, eight pairs at a time.
    private static unsafe void Deinterleave(float* pairs, float* real, float* imaginary, int n)
    {
        for (var k = 0; k < n; k += 8)
        {
            var a = Avx.LoadVector256(pairs + (2 * k));
            var b = Avx.LoadVector256(pairs + (2 * k) + 8);
            // Each 128-bit half picks its evens (or odds) from a then b; the 64-bit permute puts the halves in order.
            Avx.Store(real + k, Avx2.Permute4x64(Avx.Shuffle(a, b, 0x88).AsDouble(), 0xD8).AsSingle());
            Avx.Store(imaginary + k, Avx2.Permute4x64(Avx.Shuffle(a, b, 0xDD).AsDouble(), 0xD8).AsSingle());
        }
    }

    // Two radix-2 stages (spans s and 2s) in one sweep, with three complex multiplications per four values.
    private static unsafe void Radix4Pass(float* re, float* im, float* twiddles, int n, int span)
    {
        var width = Vector<float>.Count;
        float* w1r = twiddles, w1i = twiddles + span, w2r = twiddles + (2 * span), w2i = twiddles + (3 * span);
        float* w3r = twiddles + (4 * span), w3i = twiddles + (5 * span);
        for (var group = 0; group < n; group += 4 * span)
        {
            float* r0 = re + group, i0 = im + group;
            float* r1 = r0 + span, i1 = i0 + span, r2 = r1 + span, i2 = i1 + span, r3 = r2 + span, i3 = i2 + span;
            for (var j = 0; j < span; j += width)
            {
                var (p1r, p1i) = Multiply(Vector.Load(r1 + j), Vector.Load(i1 + j), Vector.Load(w2r + j), Vector.Load(w2i + j));
                var (p2r, p2i) = Multiply(Vector.Load(r2 + j), Vector.Load(i2 + j), Vector.Load(w1r + j), Vector.Load(w1i + j));
                var (p3r, p3i) = Multiply(Vector.Load(r3 + j), Vector.Load(i3 + j), Vector.Load(w3r + j), Vector.Load(w3i + j));
                var a0r = Vector.Load(r0 + j);
                var a0i = Vector.Load(i0 + j);
                var b0r = a0r + p1r;
                var b0i = a0i + p1i;
                var b1r = a0r - p1r;
                var b1i = a0i - p1i;
                var u2r = p2r + p3r;
                var u2i = p2i + p3i;
                // −i·(p2 − p3)
                var u3r = p2i - p3i;
                var u3i = p3r - p2r;
                (b0r + u2r).Store(r0 + j);
                (b0i + u2i).Store(i0 + j);
                (b0r - u2r).Store(r2 + j);
                (b0i - u2i).Store(i2 + j);
                (b1r + u3r).Store(r1 + j);
                (b1i + u3i).Store(i1 + j);
                (b1r - u3r).Store(r3 + j);
                (b1i - u3i).Store(i3 + j);
            }
        }
    }

    private static unsafe void Radix2Pass(float* re, float* im, float* wr, float* wi, int n, int span)
    {
        var width = Vector<float>.Count;
        for (var group = 0; group < n; group += 2 * span)
        {
            float* r0 = re + group, i0 = im + group, r1 = r0 + span, i1 = i0 + span;
            for (var j = 0; j < span; j += width)
            {
                var (tr, ti) = Multiply(Vector.Load(r1 + j), Vector.Load(i1 + j), Vector.Load(wr + j), Vector.Load(wi + j));
                var ar = Vector.Load(r0 + j);
                var ai = Vector.Load(i0 + j);
                (ar - tr).Store(r1 + j);
                (ai - ti).Store(i1 + j);
                (ar + tr).Store(r0 + j);
                (ai + ti).Store(i0 + j);
            }
        }
    }

    private static (Vector<float> Real, Vector<float> Imaginary) Multiply(Vector<float> ar, Vector<float> ai, Vector<float> br, Vector<float> bi) =>
        (Vector.MultiplyAddEstimate(ar, br, -(ai * bi)), Vector.MultiplyAddEstimate(ar, bi, ai * br));

    private static unsafe void ScalarStage(float* re, float* im, float* wr, float* wi, int n, int span)
    {
        for (var group = 0; group < n; group += 2 * span)
        {
            for (var j = 0; j < span; j++)
            {
                var a = group + j;
                var b = a + span;
                var tr = (re[b] * wr[j]) - (im[b] * wi[j]);
                var ti = (re[b] * wi[j]) + (im[b] * wr[j]);
                re[b] = re[a] - tr;
                im[b] = im[a] - ti;
                re[a] += tr;
                im[a] += ti;
            }
        }
    }

    // X[k] = E[k] + W^k·O[k] with E = (Z[k] + conj Z[M−k]) / 2 and O = −i·(Z[k] − conj Z[M−k]) / 2, M = N/2.
    private static unsafe void SplitSpectrum(float* zr, float* zi, float* xr, float* xi, float* wr, float* wi, int m)
    {
        xr[0] = zr[0] + zi[0];
        xi[0] = 0f;
        xr[m] = zr[0] - zi[0];
        xi[m] = 0f;
        var k = 1;
        if (Vector256.IsHardwareAccelerated)
        {
            var half = Vector256.Create(0.5f);
            for (; k + Vector256<float>.Count <= m; k += Vector256<float>.Count)
            {
                var mirror = m - k - (Vector256<float>.Count - 1);
                var a = Vector256.Load(zr + k);
                var b = Vector256.Load(zi + k);
                var c = Reverse(Vector256.Load(zr + mirror));
                var d = Reverse(Vector256.Load(zi + mirror));
                var er = half * (a + c);
                var ei = half * (b - d);
                var or = half * (b + d);
                var oi = half * (c - a);
                var twr = Vector256.Load(wr + k);
                var twi = Vector256.Load(wi + k);
                (er + (twr * or) - (twi * oi)).Store(xr + k);
                (ei + (twr * oi) + (twi * or)).Store(xi + k);
            }
        }
        for (; k < m; k++)
        {
            float a = zr[k], b = zi[k], c = zr[m - k], d = zi[m - k];
            float er = 0.5f * (a + c), ei = 0.5f * (b - d), or = 0.5f * (b + d), oi = 0.5f * (c - a);
            xr[k] = er + (wr[k] * or) - (wi[k] * oi);
            xi[k] = ei + (wr[k] * oi) + (wi[k] * or);
        }
    }

    // The inverse of the split: Z[k] = E[k] + i·O[k] with E = (X[k] + conj X[M−k]) / 2 and
    // O = (X[k] − conj X[M−k])·conj W^k / 2, for k in [0, M).
    private static unsafe void MergeSpectrum(float* xr, float* xi, float* zr, float* zi, float* wr, float* wi, int m)
    {
        zr[0] = 0.5f * (xr[0] + xr[m]);
        zi[0] = 0.5f * (xr[0] - xr[m]);
        var k = 1;
        if (Vector256.IsHardwareAccelerated)
        {
            var half = Vector256.Create(0.5f);
            for (; k + Vector256<float>.Count <= m; k += Vector256<float>.Count)
            {
                var mirror = m - k - (Vector256<float>.Count - 1);
                var a = Vector256.Load(xr + k);
                var b = Vector256.Load(xi + k);
                var c = Reverse(Vector256.Load(xr + mirror));
                var d = Reverse(Vector256.Load(xi + mirror));
                var er = half * (a + c);
                var ei = half * (b - d);
                var dr = a - c;
                var di = b + d;
                var twr = Vector256.Load(wr + k);
                var twi = Vector256.Load(wi + k);
                var or = half * ((dr * twr) + (di * twi));
                var oi = half * ((di * twr) - (dr * twi));
                (er - oi).Store(zr + k);
                (ei + or).Store(zi + k);
            }
        }
        for (; k < m; k++)
        {
            float a = xr[k], b = xi[k], c = xr[m - k], d = xi[m - k];
            float er = 0.5f * (a + c), ei = 0.5f * (b - d), dr = a - c, di = b + d;
            var or = 0.5f * ((dr * wr[k]) + (di * wi[k]));
            var oi = 0.5f * ((di * wr[k]) - (dr * wi[k]));
            zr[k] = er - oi;
            zi[k] = ei + or;
        }
    }

    private static Vector256<float> Reverse(Vector256<float> value) =>
        Vector256.Shuffle(value, Vector256.Create(7, 6, 5, 4, 3, 2, 1, 0));

    private static int[] BuildBitReverse(int n)
    {
        var bits = BitOperations.Log2((uint)n);
        var table = new int[n];
        for (var i = 0; i < n; i++)
        {
            var reversed = 0;
            for (var bit = 0; bit < bits; bit++)
            {
                reversed |= ((i >> bit) & 1) << (bits - 1 - bit);
            }
            table[i] = reversed;
        }
        return table;
    }

    private static (float[] Real, float[] Imaginary) BuildStageTwiddles(int n)
    {
        var real = new float[n];
        var imaginary = new float[n];
        for (var span = 1; span < n; span *= 2)
        {
            for (var j = 0; j < span; j++)
            {
                var angle = -Math.PI * j / span;
                real[span + j] = (float)Math.Cos(angle);
                imaginary[span + j] = (float)Math.Sin(angle);
            }
        }
        return (real, imaginary);
    }

    // After the first three stages (spans 1, 2, 4): radix-4 passes while two stages remain, then a radix-2 pass.
    private static (Pass[] Passes, float[] Twiddles) PlanPasses(int n)
    {
        var passes = new List<Pass>();
        var twiddles = new List<float>();
        for (var span = 8; span < n;)
        {
            if (4 * span <= n)
            {
                passes.Add(new Pass(span, Radix4: true, twiddles.Count));
                for (var power = 1; power <= 3; power++)
                {
                    for (var part = 0; part < 2; part++)
                    {
                        for (var j = 0; j < span; j++)
                        {
                            var angle = -2.0 * Math.PI * power * j / (4.0 * span);
                            twiddles.Add((float)(part == 0 ? Math.Cos(angle) : Math.Sin(angle)));
                        }
                    }
                }
                span *= 4;
            }
            else
            {
                passes.Add(new Pass(span, Radix4: false, TwiddleOffset: 0));
                span *= 2;
            }
        }
        return (passes.ToArray(), twiddles.ToArray());
    }

    private static (float[] Real, float[] Imaginary) BuildSplitTwiddles(int size)
    {
        var m = size / 2;
        var real = new float[m];
        var imaginary = new float[m];
        for (var k = 0; k < m; k++)
        {
            var angle = -2.0 * Math.PI * k / size;
            real[k] = (float)Math.Cos(angle);
            imaginary[k] = (float)Math.Sin(angle);
        }
        return (real, imaginary);
    }

    private readonly record struct Pass(int Span, bool Radix4, int TwiddleOffset);
}

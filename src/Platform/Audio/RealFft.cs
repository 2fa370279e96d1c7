using System.Numerics;
using System.Runtime.Intrinsics;

namespace Platform.Audio;

/// <summary>
/// Forward transform of real samples of one power-of-two size: the samples are packed as a complex sequence of
/// half the length (even samples real, odd samples imaginary), transformed by an in-place radix-2 FFT and split into
/// the spectrum of the real input. Bit-reversal table and twiddles are computed once per instance; a transform does
/// not allocate. Not thread-safe: one instance per thread.
/// </summary>
public sealed class RealFft
{
    private readonly int half;
    private readonly int[] bitReverse;
    private readonly float[] stageReal;
    private readonly float[] stageImaginary;
    private readonly float[] splitReal;
    private readonly float[] splitImaginary;
    private readonly float[] workReal;
    private readonly float[] workImaginary;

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
        (splitReal, splitImaginary) = BuildSplitTwiddles(size);
        workReal = new float[half];
        workImaginary = new float[half];
    }

    /// <summary>Number of real input samples.</summary>
    public int Size { get; }

    /// <summary>Number of output bins, 0 to Size/2 inclusive.</summary>
    public int BinCount => half + 1;

    /// <summary>
    /// Transforms <paramref name="input"/> (exactly <see cref="Size"/> samples) into bins 0..Size/2:
    /// X[k] = Σ x[n]·e^(−2πikn/Size), unscaled. <paramref name="real"/> and <paramref name="imaginary"/> need
    /// <see cref="BinCount"/> values each.
    /// </summary>
    public void Forward(ReadOnlySpan<float> input, Span<float> real, Span<float> imaginary)
    {
        if (input.Length != Size)
        {
            throw new ArgumentException($"Expected {Size} samples, got {input.Length}.", nameof(input));
        }
        if (real.Length < BinCount || imaginary.Length < BinCount)
        {
            throw new ArgumentException($"The outputs need {BinCount} values each.");
        }
        Pack(input);
        TransformInPlace();
        Split(real, imaginary);
    }

    private void Pack(ReadOnlySpan<float> input)
    {
        var re = workReal;
        var im = workImaginary;
        var reverse = bitReverse;
        for (var j = 0; j < re.Length; j++)
        {
            var source = reverse[j] * 2;
            re[j] = input[source];
            im[j] = input[source + 1];
        }
    }

    private unsafe void TransformInPlace()
    {
        var n = half;
        fixed (float* re = workReal, im = workImaginary, twr = stageReal, twi = stageImaginary)
        {
            if (n >= 2)
            {
                FirstStage(re, im, n);
            }
            if (n >= 4)
            {
                SecondStage(re, im, n);
            }
            for (var span = 4; span < n; span *= 2)
            {
                if (Vector256.IsHardwareAccelerated && span >= Vector256<float>.Count)
                {
                    VectorStage(re, im, twr + span, twi + span, n, span);
                }
                else
                {
                    ScalarStage(re, im, twr + span, twi + span, n, span);
                }
            }
        }
    }

    // Butterflies of span 1: the twiddle is 1.
    private static unsafe void FirstStage(float* re, float* im, int n)
    {
        for (var a = 0; a < n; a += 2)
        {
            var b = a + 1;
            var br = re[b];
            var bi = im[b];
            re[b] = re[a] - br;
            im[b] = im[a] - bi;
            re[a] += br;
            im[a] += bi;
        }
    }

    // Butterflies of span 2: twiddles 1 and −i.
    private static unsafe void SecondStage(float* re, float* im, int n)
    {
        for (var s = 0; s < n; s += 4)
        {
            var br = re[s + 2];
            var bi = im[s + 2];
            re[s + 2] = re[s] - br;
            im[s + 2] = im[s] - bi;
            re[s] += br;
            im[s] += bi;

            var tr = im[s + 3];
            var ti = -re[s + 3];
            re[s + 3] = re[s + 1] - tr;
            im[s + 3] = im[s + 1] - ti;
            re[s + 1] += tr;
            im[s + 1] += ti;
        }
    }

    private static unsafe void ScalarStage(float* re, float* im, float* wr, float* wi, int n, int span)
    {
        for (var s = 0; s < n; s += 2 * span)
        {
            for (var j = 0; j < span; j++)
            {
                var a = s + j;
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

    private static unsafe void VectorStage(float* re, float* im, float* wr, float* wi, int n, int span)
    {
        var width = Vector256<float>.Count;
        for (var s = 0; s < n; s += 2 * span)
        {
            for (var j = 0; j < span; j += width)
            {
                var a = s + j;
                var b = a + span;
                var twr = Vector256.Load(wr + j);
                var twi = Vector256.Load(wi + j);
                var br = Vector256.Load(re + b);
                var bi = Vector256.Load(im + b);
                var ar = Vector256.Load(re + a);
                var ai = Vector256.Load(im + a);
                var tr = (br * twr) - (bi * twi);
                var ti = (br * twi) + (bi * twr);
                (ar - tr).Store(re + b);
                (ai - ti).Store(im + b);
                (ar + tr).Store(re + a);
                (ai + ti).Store(im + a);
            }
        }
    }

    // Turns the half-length complex spectrum Z into the spectrum X of the real input:
    // X[k] = E[k] + W^k·O[k], E = (Z[k] + conj Z[M−k]) / 2, O = −i·(Z[k] − conj Z[M−k]) / 2, W = e^(−2πi/Size).
    private void Split(Span<float> real, Span<float> imaginary)
    {
        var re = workReal;
        var im = workImaginary;
        var m = half;
        real[0] = re[0] + im[0];
        imaginary[0] = 0f;
        real[m] = re[0] - im[0];
        imaginary[m] = 0f;
        for (var k = 1; k < m; k++)
        {
            var a = re[k];
            var b = im[k];
            var c = re[m - k];
            var d = im[m - k];
            var er = 0.5f * (a + c);
            var ei = 0.5f * (b - d);
            var or = 0.5f * (b + d);
            var oi = 0.5f * (c - a);
            var wr = splitReal[k];
            var wi = splitImaginary[k];
            real[k] = er + (wr * or) - (wi * oi);
            imaginary[k] = ei + (wr * oi) + (wi * or);
        }
    }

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

    // Entries [span, 2·span) hold e^(−iπj/span) for the stage whose butterflies are span apart.
    private static (float[] Real, float[] Imaginary) BuildStageTwiddles(int n)
    {
        var real = new float[Math.Max(n, 1)];
        var imaginary = new float[Math.Max(n, 1)];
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
}

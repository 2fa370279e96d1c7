using System.Runtime.Intrinsics;

namespace Platform.Audio.Effects;

/// <summary>
/// Radix-2 FFT of a real frame of a fixed power-of-two length N, done as an N/2-point complex transform
/// of the even/odd sample pairs followed by a split. The spectrum holds bins 0..N/2. The forward transform
/// is unscaled and <see cref="Inverse"/> scales by 1/N, so Inverse(Forward(x)) returns x.
/// All buffers are allocated by the constructor; the transforms do not allocate.
/// </summary>
internal sealed class RealFft
{
    private readonly int half;
    private readonly int[] bitReversed;
    // Twiddles of the butterfly stage of span s at [s .. 2s), so each stage reads them contiguously;
    // the sine table is signed for the forward transform and negated for the inverse.
    private readonly float[] twiddleCos;
    private readonly float[] twiddleSinForward;
    private readonly float[] twiddleSinInverse;
    private readonly float[] splitCos;
    private readonly float[] splitSin;
    private readonly float[] workRe;
    private readonly float[] workIm;

    public RealFft(int length)
    {
        if (length < 4 || (length & (length - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "The frame length must be a power of two of at least 4.");
        }

        Length = length;
        half = length / 2;
        workRe = new float[half];
        workIm = new float[half];

        int bits = System.Numerics.BitOperations.Log2((uint)half);
        bitReversed = new int[half];
        for (int i = 0; i < half; i++)
        {
            int reversed = 0;
            for (int b = 0; b < bits; b++)
            {
                reversed |= ((i >> b) & 1) << (bits - 1 - b);
            }

            bitReversed[i] = reversed;
        }

        twiddleCos = new float[half];
        twiddleSinForward = new float[half];
        twiddleSinInverse = new float[half];
        for (int span = 1; span < half; span <<= 1)
        {
            for (int j = 0; j < span; j++)
            {
                double angle = Math.PI * j / span;
                twiddleCos[span + j] = (float)Math.Cos(angle);
                twiddleSinForward[span + j] = (float)-Math.Sin(angle);
                twiddleSinInverse[span + j] = (float)Math.Sin(angle);
            }
        }

        splitCos = new float[half + 1];
        splitSin = new float[half + 1];
        for (int k = 0; k <= half; k++)
        {
            double angle = 2 * Math.PI * k / length;
            splitCos[k] = (float)Math.Cos(angle);
            splitSin[k] = (float)Math.Sin(angle);
        }
    }

    /// <summary>The real frame length N.</summary>
    public int Length { get; }

    /// <summary>Transforms <paramref name="frame"/> (N samples) into bins 0..N/2 of <paramref name="re"/> and <paramref name="im"/>.</summary>
    public void Forward(ReadOnlySpan<float> frame, Span<float> re, Span<float> im)
    {
        for (int n = 0; n < half; n++)
        {
            int target = bitReversed[n];
            workRe[target] = frame[2 * n];
            workIm[target] = frame[2 * n + 1];
        }

        Butterflies(inverse: false);

        for (int k = 0; k <= half; k++)
        {
            int a = k == half ? 0 : k;
            int b = k == 0 ? 0 : half - k;
            float zRe = workRe[a], zIm = workIm[a];
            float mRe = workRe[b], mIm = workIm[b];

            float evenRe = 0.5f * (zRe + mRe);
            float evenIm = 0.5f * (zIm - mIm);
            float oddRe = 0.5f * (zIm + mIm);
            float oddIm = -0.5f * (zRe - mRe);

            // X[k] = even + e^(-2 pi i k / N) * odd
            float c = splitCos[k], s = splitSin[k];
            re[k] = evenRe + c * oddRe + s * oddIm;
            im[k] = evenIm + c * oddIm - s * oddRe;
        }
    }

    /// <summary>Transforms bins 0..N/2 back into <paramref name="frame"/> (N samples). The imaginary parts of bins 0 and N/2 are ignored.</summary>
    public void Inverse(ReadOnlySpan<float> re, ReadOnlySpan<float> im, Span<float> frame)
    {
        for (int k = 0; k < half; k++)
        {
            float xRe = re[k], xIm = k == 0 ? 0f : im[k];
            float mRe = re[half - k], mIm = k == 0 ? 0f : -im[half - k];

            float evenRe = 0.5f * (xRe + mRe);
            float evenIm = 0.5f * (xIm + mIm);
            float dRe = xRe - mRe, dIm = xIm - mIm;

            // odd = (X[k] - conj(X[N/2-k])) * e^(+2 pi i k / N) / 2
            float c = splitCos[k], s = splitSin[k];
            float oddRe = 0.5f * (dRe * c - dIm * s);
            float oddIm = 0.5f * (dRe * s + dIm * c);

            int target = bitReversed[k];
            workRe[target] = evenRe - oddIm;
            workIm[target] = evenIm + oddRe;
        }

        Butterflies(inverse: true);

        float scale = 1f / half;
        for (int n = 0; n < half; n++)
        {
            frame[2 * n] = workRe[n] * scale;
            frame[2 * n + 1] = workIm[n] * scale;
        }
    }

    private unsafe void Butterflies(bool inverse)
    {
        fixed (float* wr = workRe, wi = workIm, tc = twiddleCos, ts = inverse ? twiddleSinInverse : twiddleSinForward)
        {
            for (int span = 1; span < half; span <<= 1)
            {
                for (int start = 0; start < half; start += span << 1)
                {
                    float* re0 = wr + start, im0 = wi + start, re1 = re0 + span, im1 = im0 + span;
                    float* c = tc + span, s = ts + span;
                    int j = 0;
                    if (Vector256.IsHardwareAccelerated)
                    {
                        for (; j + Vector256<float>.Count <= span; j += Vector256<float>.Count)
                        {
                            Vector256<float> vc = Vector256.Load(c + j), vs = Vector256.Load(s + j);
                            Vector256<float> bRe = Vector256.Load(re1 + j), bIm = Vector256.Load(im1 + j);
                            Vector256<float> aRe = Vector256.Load(re0 + j), aIm = Vector256.Load(im0 + j);
                            Vector256<float> tRe = vc * bRe - vs * bIm;
                            Vector256<float> tIm = vc * bIm + vs * bRe;
                            (aRe - tRe).Store(re1 + j);
                            (aIm - tIm).Store(im1 + j);
                            (aRe + tRe).Store(re0 + j);
                            (aIm + tIm).Store(im0 + j);
                        }
                    }

                    for (; j < span; j++)
                    {
                        float tRe = c[j] * re1[j] - s[j] * im1[j];
                        float tIm = c[j] * im1[j] + s[j] * re1[j];
                        re1[j] = re0[j] - tRe;
                        im1[j] = im0[j] - tIm;
                        re0[j] += tRe;
                        im0[j] += tIm;
                    }
                }
            }
        }
    }
}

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
    private readonly float[] twiddleCos;
    private readonly float[] twiddleSin;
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

        twiddleCos = new float[Math.Max(1, half / 2)];
        twiddleSin = new float[twiddleCos.Length];
        for (int k = 0; k < half / 2; k++)
        {
            double angle = 2 * Math.PI * k / half;
            twiddleCos[k] = (float)Math.Cos(angle);
            twiddleSin[k] = (float)Math.Sin(angle);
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

    private void Butterflies(bool inverse)
    {
        float sign = inverse ? 1f : -1f;
        float[] wr = workRe, wi = workIm;
        for (int size = 2; size <= half; size <<= 1)
        {
            int span = size >> 1;
            int step = half / size;
            for (int j = 0; j < span; j++)
            {
                float c = twiddleCos[j * step];
                float s = sign * twiddleSin[j * step];
                for (int start = j; start < half; start += size)
                {
                    int other = start + span;
                    float tRe = c * wr[other] - s * wi[other];
                    float tIm = c * wi[other] + s * wr[other];
                    wr[other] = wr[start] - tRe;
                    wi[other] = wi[start] - tIm;
                    wr[start] += tRe;
                    wi[start] += tIm;
                }
            }
        }
    }
}

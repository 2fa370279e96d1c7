/*
 * Takes the power spectrum of one stretch of a signal in the constructor, which windows the
 * samples, runs Transform on them in place and keeps the squared magnitudes. PeakHz and ShareNear
 * only read that stored array and turn bin numbers into hertz through BinHz. The length must be a
 * power of two, because Transform's bit reversal and doubling spans rely on it.
 */
namespace Platform.Tests.Audio.Effects;

/// <summary>A Hann-windowed power spectrum (own radix-2 FFT) for checking where a tone's energy went.</summary>
internal sealed class SpectrumProbe
{
    private readonly double[] power;

    /// <summary>Analyses <paramref name="length"/> (a power of two) samples of <paramref name="signal"/> from <paramref name="start"/>.</summary>
    public SpectrumProbe(float[] signal, int start, int length, int sampleRate)
    {
        var re = new double[length];
        var im = new double[length];
        for (int n = 0; n < length; n++)
        {
            // The window is 0 at n = 0 and 1 at length / 2, which keeps a tone that falls between
            // bins from leaking far across the spectrum.
            re[n] = signal[start + n] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * n / length));
        }

        Transform(re, im);
        // Real input mirrors its upper bins, so 0 to length / 2 is enough: 1024 samples give 513
        // bins.
        power = new double[length / 2 + 1];
        for (int k = 0; k < power.Length; k++)
        {
            power[k] = re[k] * re[k] + im[k] * im[k];
        }

        BinHz = (double)sampleRate / length;
    }

    public double BinHz { get; }

    /// <summary>The frequency of the strongest bin.</summary>
    public double PeakHz
    {
        get
        {
            int best = 0;
            for (int k = 1; k < power.Length; k++)
            {
                // The strict comparison keeps the lowest bin on a tie, so silence reads 0 Hz.
                if (power[k] > power[best])
                {
                    best = k;
                }
            }

            return best * BinHz;
        }
    }

    /// <summary>The share (0..1) of all energy that lies within <paramref name="widthHz"/> of <paramref name="centreHz"/>.</summary>
    public double ShareNear(double centreHz, double widthHz)
    {
        double near = 0, total = 0;
        for (int k = 0; k < power.Length; k++)
        {
            total += power[k];
            if (Math.Abs(k * BinHz - centreHz) <= widthHz)
            {
                near += power[k];
            }
        }

        // An all-zero stretch gives 0 / 0, which is NaN.
        return near / total;
    }

    private static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        // Bit-reversal order: j counts with its bits mirrored, so for n = 8, i = 1, 2, 3 pairs
        // with j = 4, 2, 6.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j |= bit;
            // Swapping only when i < j keeps a pair from being swapped back.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (int size = 2; size <= n; size <<= 1)
        {
            double angle = -2 * Math.PI / size;
            for (int start = 0; start < n; start += size)
            {
                for (int k = 0; k < size / 2; k++)
                {
                    double c = Math.Cos(angle * k), s = Math.Sin(angle * k);
                    int a = start + k, b = a + size / 2;
                    double tRe = re[b] * c - im[b] * s, tIm = re[b] * s + im[b] * c;
                    re[b] = re[a] - tRe;
                    im[b] = im[a] - tIm;
                    re[a] += tRe;
                    im[a] += tIm;
                }
            }
        }
    }
}

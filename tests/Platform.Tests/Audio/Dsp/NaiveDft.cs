namespace Platform.Tests.Audio.Dsp;

/// <summary>The textbook DFT in double precision, as the reference the fast transforms are checked against.</summary>
internal static class NaiveDft
{
    /// <summary>X[k] = Σ x[n]·e^(−2πikn/L) for k = 0..bins−1.</summary>
    public static (double[] Real, double[] Imaginary) Transform(ReadOnlySpan<double> x, int bins)
    {
        var length = x.Length;
        var cos = new double[length];
        var sin = new double[length];
        for (var i = 0; i < length; i++)
        {
            cos[i] = Math.Cos(2 * Math.PI * i / length);
            sin[i] = Math.Sin(2 * Math.PI * i / length);
        }
        var re = new double[bins];
        var im = new double[bins];
        for (var k = 0; k < bins; k++)
        {
            double sr = 0, si = 0;
            long index = 0;
            for (var n = 0; n < length; n++)
            {
                sr += x[n] * cos[index];
                si -= x[n] * sin[index];
                index += k;
                if (index >= length)
                {
                    index -= length;
                }
            }
            re[k] = sr;
            im[k] = si;
        }
        return (re, im);
    }

    /// <summary>
    /// x[n] = (1/L)·Σ X[k]·e^(2πikn/L) over all L bins, the bins above L/2 being the conjugates of those below:
    /// the real signal whose spectrum has bins 0..L/2 of <paramref name="re"/> and <paramref name="im"/>.
    /// </summary>
    public static double[] InverseOfRealSpectrum(ReadOnlySpan<double> re, ReadOnlySpan<double> im, int length)
    {
        var x = new double[length];
        for (var n = 0; n < length; n++)
        {
            var sum = 0.0;
            for (var k = 0; k < length; k++)
            {
                var bin = k <= length / 2 ? k : length - k;
                var sign = k <= length / 2 ? 1.0 : -1.0;
                var angle = 2 * Math.PI * ((long)k * n % length) / length;
                sum += (re[bin] * Math.Cos(angle)) - (sign * im[bin] * Math.Sin(angle));
            }
            x[n] = sum / length;
        }
        return x;
    }
}

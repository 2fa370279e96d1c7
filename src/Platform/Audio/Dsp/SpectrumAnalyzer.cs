using System.Numerics;

namespace Platform.Audio.Dsp;

/// <summary>
/// Magnitude spectrum of a fixed number of bins N: windows the last 2N samples, transforms them with a real FFT of
/// size 2N and returns |X[k]| for k = 0..N−1, scaled by 2 / Σwindow so that a full-scale sine centred on a bin reads
/// 1.0 there ("1 = 0 dB"). Bin k stands for k × (sampleRate / 2) / N hertz. Windows are built on first use and
/// kept; after that a read allocates nothing. Not thread-safe: one instance per thread.
/// </summary>
public sealed class SpectrumAnalyzer
{
    private readonly RealFft fft;
    private readonly float[] windowed;
    private readonly float[] real;
    private readonly float[] imaginary;
    private readonly float[]?[] windows = new float[]?[Enum.GetValues<FftWindow>().Length];
    private readonly float[] windowScales = new float[Enum.GetValues<FftWindow>().Length];

    /// <summary>Prepares an analyser of <paramref name="binCount"/> bins (a power of two, at least 2).</summary>
    public SpectrumAnalyzer(int binCount)
    {
        if (binCount < 2 || !BitOperations.IsPow2(binCount))
        {
            throw new ArgumentOutOfRangeException(nameof(binCount), binCount, "The bin count must be a power of two of at least 2.");
        }
        BinCount = binCount;
        fft = new RealFft(SampleCount);
        windowed = new float[SampleCount];
        real = new float[fft.BinCount];
        imaginary = new float[fft.BinCount];
    }

    /// <summary>Number of magnitude bins N.</summary>
    public int BinCount { get; }

    /// <summary>Number of samples one analysis takes (2N).</summary>
    public int SampleCount => 2 * BinCount;

    /// <summary>Centre frequency in hertz of <paramref name="bin"/> at <paramref name="sampleRate"/>.</summary>
    public float BinFrequency(int bin, int sampleRate) => bin * (sampleRate * 0.5f) / BinCount;

    /// <summary>
    /// Writes the magnitudes of bins 0..N−1 of <paramref name="samples"/> (exactly <see cref="SampleCount"/>,
    /// oldest first) into the first N values of <paramref name="magnitudes"/>.
    /// </summary>
    public void Analyze(ReadOnlySpan<float> samples, FftWindow window, Span<float> magnitudes)
    {
        if (samples.Length != SampleCount)
        {
            throw new ArgumentException($"Expected {SampleCount} samples, got {samples.Length}.", nameof(samples));
        }
        if (magnitudes.Length < BinCount)
        {
            throw new ArgumentException($"Expected room for {BinCount} magnitudes.", nameof(magnitudes));
        }
        var coefficients = WindowOf(window, out var scale);
        Multiply(samples, coefficients, windowed);
        fft.Forward(windowed, real, imaginary);
        Magnitudes(real, imaginary, scale, magnitudes[..BinCount]);
    }

    private float[] WindowOf(FftWindow window, out float scale)
    {
        var index = (int)window;
        if ((uint)index >= (uint)windows.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(window), window, "Unknown window.");
        }
        var coefficients = windows[index];
        if (coefficients is null)
        {
            coefficients = new float[SampleCount];
            WindowFunction.Fill(window, coefficients);
            var sum = 0.0;
            foreach (var c in coefficients)
            {
                sum += c;
            }
            windowScales[index] = (float)(2.0 / sum);
            windows[index] = coefficients;
        }
        scale = windowScales[index];
        return coefficients;
    }

    private static void Multiply(ReadOnlySpan<float> a, ReadOnlySpan<float> b, Span<float> product)
    {
        var i = 0;
        var width = Vector<float>.Count;
        for (; i <= a.Length - width; i += width)
        {
            (new Vector<float>(a[i..]) * new Vector<float>(b[i..])).CopyTo(product[i..]);
        }
        for (; i < a.Length; i++)
        {
            product[i] = a[i] * b[i];
        }
    }

    private static void Magnitudes(ReadOnlySpan<float> re, ReadOnlySpan<float> im, float scale, Span<float> magnitudes)
    {
        var i = 0;
        var width = Vector<float>.Count;
        var scales = new Vector<float>(scale);
        for (; i <= magnitudes.Length - width; i += width)
        {
            var r = new Vector<float>(re[i..]);
            var m = new Vector<float>(im[i..]);
            (Vector.SquareRoot((r * r) + (m * m)) * scales).CopyTo(magnitudes[i..]);
        }
        for (; i < magnitudes.Length; i++)
        {
            magnitudes[i] = MathF.Sqrt((re[i] * re[i]) + (im[i] * im[i])) * scale;
        }
    }
}

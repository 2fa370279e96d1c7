using Platform.Audio.Dsp;

namespace Wavelore.BeatFinding;

/// <summary>Autocorrelation of a stretch of a function, through the FFT, with each lag's sum divided by the number of products in it.</summary>
public sealed class Autocorrelation
{
    private readonly RealFft fft;
    private readonly float[] input;
    private readonly float[] real;
    private readonly float[] imaginary;
    private readonly float[] output;

    /// <summary>Prepares for stretches of up to <paramref name="maxLength"/> values and lags up to <paramref name="maxLag"/>.</summary>
    public Autocorrelation(int maxLength, int maxLag)
    {
        var size = 4;
        while (size < maxLength + maxLag + 1)
        {
            size *= 2;
        }
        fft = new RealFft(size);
        input = new float[size];
        real = new float[size / 2 + 1];
        imaginary = new float[size / 2 + 1];
        output = new float[size];
    }

    /// <summary>Fills <paramref name="lags"/>[L] with the mean product of <paramref name="values"/>[i]·[i + L] for L from 0.</summary>
    public void Compute(ReadOnlySpan<float> values, Span<float> lags)
    {
        System.Array.Clear(input);
        values.CopyTo(input);
        fft.Forward(input, real, imaginary);
        for (var i = 0; i < real.Length; i++)
        {
            real[i] = real[i] * real[i] + imaginary[i] * imaginary[i];
            imaginary[i] = 0;
        }
        fft.Inverse(real, imaginary, output);
        for (var lag = 0; lag < lags.Length; lag++)
        {
            var products = values.Length - lag;
            lags[lag] = products > 0 ? output[lag] / products : 0;
        }
    }
}

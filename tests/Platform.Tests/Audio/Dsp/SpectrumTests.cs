/*
 * Checks the real FFT against a slow textbook DFT, then the spectrum and sample reads of a playing
 * voice that build on such transforms. The transform tests feed seeded random values to RealFft
 * and compare with NaiveDft within a tolerance. The voice tests follow one order: make a rig, give
 * a voice a clip, call Play, render enough frames, then read, because the reads look back at what
 * has been rendered. The rest covers refused sizes and the absence of allocations in repeated
 * reads.
 */
using Platform.Audio;
using Platform.Audio.Dsp;
using Testing;

namespace Platform.Tests.Audio.Dsp;

public sealed class SpectrumTests
{
    // Sizes whose half-length transforms take each path: no radix-8 block (2, 4), the radix-8 block alone (8), then a
    // radix-2 pass (16), a radix-4 pass (32), both (64), and the sizes the spectrum reads use.
    public static TheoryData<int> TransformSizes => [4, 8, 16, 32, 64, 128, 2048];

    [Theory]
    [MemberData(nameof(TransformSizes))]
    [InlineData(8192)]
    public void RealFftMatchesTheTextbookDft(int size)
    {
        var input = RandomSamples(size, seed: size);
        var fft = new RealFft(size);
        var re = new float[fft.BinCount];
        var im = new float[fft.BinCount];

        fft.Forward(input, re, im);

        var (expectedRe, expectedIm) = NaiveDft.Transform(Array.ConvertAll(input, v => (double)v), fft.BinCount);
        // The forward transform is an unscaled sum of size terms, so the allowed error grows with
        // the size: 8e-6 for 4 samples, about 0.016 for 8192.
        var tolerance = 2e-6 * size;
        for (var k = 0; k < fft.BinCount; k++)
        {
            Assert.True(Math.Abs(re[k] - expectedRe[k]) < tolerance, $"re[{k}] {re[k]} vs {expectedRe[k]}");
            Assert.True(Math.Abs(im[k] - expectedIm[k]) < tolerance, $"im[{k}] {im[k]} vs {expectedIm[k]}");
        }
    }

    [Theory]
    [MemberData(nameof(TransformSizes))]
    public void InverseRealFftMatchesTheTextbookInverseAndIgnoresTheImaginaryPartsOfDcAndNyquist(int size)
    {
        var fft = new RealFft(size);
        var re = RandomSamples(fft.BinCount, seed: size);
        var im = RandomSamples(fft.BinCount, seed: size + 1);
        var output = new float[size];

        // The imaginary parts at both ends are still random here and are zeroed only for the
        // reference, so an inverse that let them into its output would miss the expected samples.
        fft.Inverse(re, im, output);

        // A real signal has no imaginary part at DC or at half the sample rate, so those two values are ignored.
        im[0] = 0;
        im[^1] = 0;
        var expected = NaiveDft.InverseOfRealSpectrum(Array.ConvertAll(re, v => (double)v), Array.ConvertAll(im, v => (double)v), size);
        for (var n = 0; n < size; n++)
        {
            // The inverse divides by the size, so its output stays near the scale of one input
            // value and a fixed tolerance serves for all sizes.
            Assert.True(Math.Abs(output[n] - expected[n]) < 2e-6, $"x[{n}] {output[n]} vs {expected[n]}");
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(1024)]
    public void InverseOfForwardReturnsTheSamples(int size)
    {
        var input = RandomSamples(size, seed: size);
        var fft = new RealFft(size);
        var re = new float[fft.BinCount];
        var im = new float[fft.BinCount];
        var output = new float[size];

        // Forward does not scale and Inverse divides by the size, so the pair gives back the input
        // without a correction by the caller.
        fft.Forward(input, re, im);
        fft.Inverse(re, im, output);

        for (var n = 0; n < size; n++)
        {
            Assert.Equal(input[n], output[n], 1e-5f);
        }
    }

    [Fact]
    public void TransformsRefuseBuffersOfTheWrongLength()
    {
        // Size 16 has 16 / 2 + 1 = 9 bins. Each call below gets exactly one buffer of the wrong
        // length, so the exception can be traced to that buffer.
        var fft = new RealFft(16);
        Assert.Throws<ArgumentException>(() => fft.Forward(new float[15], new float[9], new float[9]));
        Assert.Throws<ArgumentException>(() => fft.Forward(new float[16], new float[8], new float[9]));
        Assert.Throws<ArgumentException>(() => fft.Inverse(new float[9], new float[9], new float[17]));
        Assert.Throws<ArgumentException>(() => fft.Inverse(new float[9], new float[8], new float[16]));
    }

    [Fact]
    public void TransformSizesMustBePowersOfTwo()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RealFft(48));
        // 2 is a power of two but too small: the smallest size the other tests transform is 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RealFft(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpectrumAnalyzer(100));
    }

    [Theory]
    [InlineData(64)]
    [InlineData(1024)]
    [InlineData(8192)]
    public void VoiceSpectrumMatchesANaiveDftOfItsBlackmanHarrisWindowedSamples(int bins)
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(TwoTones());
        voice.Pitch = 1.07f;
        voice.Play();
        // A read of some number of bins covers twice as many samples. The extra 777 frames fill
        // that window completely and move it away from the start of the sound; for 64 bins, 905
        // frames are rendered and the last 128 are read.
        rig.Render((2 * bins) + 777);

        var spectrum = new float[bins];
        var samples = new float[2 * bins];
        // Nothing is rendered between the two reads, so the spectrum and the samples describe the
        // same stretch of output. A Render call between them would make the comparison
        // meaningless.
        Assert.True(voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris), "voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris) is false");
        voice.GetOutputData(samples, 0);

        var length = samples.Length;
        var windowed = new double[length];
        var sum = 0.0;
        for (var n = 0; n < length; n++)
        {
            var phase = 2 * Math.PI * n / length;
            // The phase divides by length, not length - 1, which gives the periodic form of the
            // window. The weight is 0.00006 at n = 0 and reaches 1 at n = length / 2.
            var w = 0.35875 - (0.48829 * Math.Cos(phase)) + (0.14128 * Math.Cos(2 * phase)) - (0.01168 * Math.Cos(3 * phase));
            windowed[n] = samples[n] * w;
            sum += w;
        }
        var (re, im) = NaiveDft.Transform(windowed, bins);
        var expected = new double[bins];
        for (var k = 0; k < bins; k++)
        {
            // A sine of amplitude A centred on a bin gives a DFT magnitude of A * sum / 2, so
            // multiplying by 2 / sum turns the bin back into A.
            expected[k] = Math.Sqrt((re[k] * re[k]) + (im[k] * im[k])) * 2 / sum;
        }
        var peak = expected.Max();
        for (var k = 0; k < bins; k++)
        {
            var error = Math.Abs(spectrum[k] - expected[k]);
            // The error is relative to the bin, but bins below 1% of the peak are judged as if
            // they stood at 1%. With a peak of 0.6 the smallest allowance is 6e-7, which keeps
            // rounding noise in nearly empty bins from failing the test.
            Assert.True(error <= 1e-4 * Math.Max(expected[k], peak * 1e-2), $"bin {k}: {spectrum[k]} vs {expected[k]}");
        }
    }

    [Theory]
    [InlineData(64, 10, FftWindow.BlackmanHarris)]
    [InlineData(1024, 100, FftWindow.BlackmanHarris)]
    [InlineData(8192, 1000, FftWindow.BlackmanHarris)]
    [InlineData(1024, 100, FftWindow.Hanning)]
    [InlineData(1024, 100, FftWindow.Hamming)]
    [InlineData(1024, 100, FftWindow.Blackman)]
    [InlineData(1024, 100, FftWindow.Rectangular)]
    [InlineData(1024, 100, FftWindow.Triangle)]
    public void FullScaleSineCentredOnABinReadsOneThere(int bins, int bin, FftWindow window)
    {
        using var rig = new AudioRig();
        // This frequency fits a whole number of cycles into the 2 * bins samples of the window:
        // bin 10 of 64 makes 10 cycles in 128 samples. That puts the peak exactly on the bin, so
        // even the rectangular window reads the full amplitude.
        var frequency = bin * (Signals.Rate / 2.0) / bins;
        var voice = rig.Voice(Signals.SineClip(frequency, 1.0));
        voice.Play();
        rig.Render(2 * bins);

        var spectrum = new float[bins];
        voice.GetSpectrumData(spectrum, 0, window);

        Assert.Equal(bin, Signals.ArgMax(spectrum));
        Assert.Equal(1.0, spectrum[bin], 2e-3);
        Assert.Equal(frequency, rig.Engine.AnalyzerFor(bins).BinFrequency(bin, Signals.Rate), 3);
    }

    [Theory]
    [InlineData(1.0f, 1000.0)]
    [InlineData(2.0f, 2000.0)]
    [InlineData(1.5f, 1500.0)]
    [InlineData(0.5f, 500.0)]
    public void PitchMultipliesTheFrequencyOfASine(float pitch, double expectedFrequency)
    {
        using var rig = new AudioRig();
        // The clip states its own rate of 44100, so the voice has to account for that as well as
        // for the pitch before 1000 Hz comes out at the expected frequency.
        var voice = rig.Voice(Signals.SineClip(1000, 1.0, rate: 44100));
        voice.Pitch = pitch;
        voice.Play();
        rig.Render(4096);

        var spectrum = new float[1024];
        voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);

        var binWidth = Signals.Rate / 2.0 / spectrum.Length;
        Assert.Equal((int)Math.Round(expectedFrequency / binWidth), Signals.ArgMax(spectrum));
    }

    [Fact]
    public void OutputDataIsTheNewestSamplesOldestFirstWithZerosBeforeTheStart()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(5000));
        voice.Play();
        rig.Render(3);

        var samples = new float[5];
        Assert.True(voice.GetOutputData(samples, 0), "voice.GetOutputData(samples, 0) is false");
        // Only three frames have been rendered and five are asked for, so the two oldest places
        // hold zero and the ramp's first three values follow.
        Assert.Equal([0f, 0f, 1 / 10000f, 2 / 10000f, 3 / 10000f], samples);

        Assert.False(voice.GetOutputData(samples, 1), "voice.GetOutputData(samples, 1) is true");
        // The buffer still held the ramp from the read before, so the zeros show that a read of a
        // channel the voice lacks clears the buffer as well as returning false.
        Assert.All(samples, s => Assert.Equal(0f, s));
        // 16385 is one above 16384, the number of samples behind the largest spectrum of 8192
        // bins.
        Assert.Throws<ArgumentException>(() => voice.GetOutputData(new float[16385], 0));
    }

    /// <summary>
    /// 32 and 16384 are powers of two outside the range, while 1000 is inside it but not a power of
    /// two. The voice has no clip and has not played, so the size alone causes the refusal.
    /// </summary>
    [Theory]
    [InlineData(32)]
    [InlineData(1000)]
    [InlineData(16384)]
    public void SpectrumSizesOutside64To8192OrNotPowersOfTwoAreRefused(int bins)
    {
        using var rig = new AudioRig();
        var voice = rig.Engine.CreateVoice();

        Assert.Throws<ArgumentException>(() => voice.GetSpectrumData(new float[bins], 0, FftWindow.BlackmanHarris));
    }

    [Fact]
    public void SpectrumReadsAllocateNothingOnceWarm()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(TwoTones());
        voice.Play();
        rig.Render(4096);
        var spectrum = new float[1024];
        // Only reads after these hundred are measured, so one-time work such as first-call setup
        // does not count as an allocation.
        for (var i = 0; i < 100; i++)
        {
            voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        }

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
            }
        }));
    }

    // Values spread evenly over -1..1, the same for the same seed.
    private static float[] RandomSamples(int count, int seed)
    {
        var random = new Random(seed);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = (float)((random.NextDouble() * 2) - 1);
        }
        return samples;
    }

    /// <summary>
    /// One second of two sines whose amplitudes add up to at most 0.9, so the sum stays under full
    /// scale.
    /// </summary>
    private static AudioClip TwoTones()
    {
        var samples = new float[Signals.Rate];
        for (var n = 0; n < samples.Length; n++)
        {
            samples[n] = (float)((0.6 * Math.Sin(2 * Math.PI * 440 * n / Signals.Rate)) + (0.3 * Math.Sin(2 * Math.PI * 5123.4 * n / Signals.Rate)));
        }
        return AudioClip.Create("tones", samples, 1, Signals.Rate);
    }
}

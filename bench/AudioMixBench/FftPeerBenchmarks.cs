/*
 * Times two pairs of methods, a bare transform and a windowed spectrum, with FFTW as the baseline
 * of each pair. Setup must run first: it builds the signal, the window and its scale, creates the
 * native plan, then runs both spectrum paths once and throws if any bin disagrees. The engine
 * methods read the managed samples, while the FFTW ones work in the plan's own native buffers,
 * which PeerSpectrum refills on each call. Cleanup releases those buffers, so no FFTW method may
 * run after it.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Audio;
using Platform.Audio.Dsp;

namespace AudioMixBench;

/// <summary>
/// The engine's 2048-point real FFT against FFTW's measured real-to-complex plan of the same size, bare and as a
/// whole 1024-bin spectrum (Blackman-Harris window, transform, scaled magnitudes) on the same samples. The set-up
/// checks that both give the same magnitudes. Goal: at most 2× FFTW in each category. Needs libfftw3-single3.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FftPeerBenchmarks
{
    private const int Size = 2048;
    /// <summary>
    /// Bins 0 to 1023 only: the transform also yields bin 1024 (half the sample rate), hence the
    /// Bins + 1 arrays, but the magnitudes leave it out.
    /// </summary>
    private const int Bins = Size / 2;

    private readonly float[] samples = new float[Size];
    private readonly float[] window = new float[Size];
    private readonly float[] real = new float[Bins + 1];
    private readonly float[] imaginary = new float[Bins + 1];
    private readonly float[] magnitudes = new float[Bins];
    private readonly float[] peerMagnitudes = new float[Bins];
    private readonly RealFft fft = new(Size);
    private readonly SpectrumAnalyzer analyzer = new(Bins);
    private float windowScale;
    private FftwPeer peer = null!;

    [GlobalSetup]
    public unsafe void Setup()
    {
        // The fixed seed repeats the same noise on every run, and the noise puts energy in bins
        // far from the 440 Hz tone.
        var random = new Random(7);
        for (var n = 0; n < Size; n++)
        {
            samples[n] = (float)((0.6 * Math.Sin(2 * Math.PI * 440 * n / 48000)) + (0.2 * ((random.NextDouble() * 2) - 1)));
        }
        WindowFunction.Fill(FftWindow.BlackmanHarris, window);
        // A sine of amplitude A centred on a bin gives |X| = A · sum / 2, so this factor brings it
        // back to A.
        windowScale = 2f / window.Sum();
        // Measured planning overwrites both buffers, so the input may be filled only once the plan
        // exists.
        peer = new FftwPeer(Size);
        samples.AsSpan().CopyTo(new Span<float>(peer.Input, Size));

        PeerSpectrum();
        EngineSpectrum();
        var peak = peerMagnitudes.Max();
        for (var k = 0; k < Bins; k++)
        {
            // The tolerance is relative to the loudest bin, not to each bin, so rounding in
            // near-silent bins does not fail the check.
            if (Math.Abs(magnitudes[k] - peerMagnitudes[k]) > 1e-5f * peak)
            {
                throw new InvalidOperationException($"Bin {k}: engine {magnitudes[k]}, FFTW {peerMagnitudes[k]}.");
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => peer.Dispose();

    [Benchmark(Baseline = true, Description = "FFTW r2c, 2048 points")]
    [BenchmarkCategory("bare transform")]
    public void PeerFft() => peer.Execute();

    [Benchmark(Description = "RealFft.Forward, 2048 points")]
    [BenchmarkCategory("bare transform")]
    public void EngineFft() => fft.Forward(samples, real, imaginary);

    [Benchmark(Baseline = true, Description = "FFTW windowed magnitudes, 1024 bins")]
    [BenchmarkCategory("spectrum")]
    public unsafe void PeerSpectrum()
    {
        var input = peer.Input;
        var n = 0;
        var width = Vector<float>.Count;
        for (; n + width <= Size; n += width)
        {
            (new Vector<float>(samples, n) * new Vector<float>(window, n)).Store(input + n);
        }
        for (; n < Size; n++)
        {
            input[n] = samples[n] * window[n];
        }
        peer.Execute();
        PeerMagnitudes(peer.Output);
    }

    // |X[k]|·scale from FFTW's interleaved (re, im) pairs, eight bins at a time where AVX2 is there.
    private unsafe void PeerMagnitudes(float* output)
    {
        var k = 0;
        if (Avx2.IsSupported)
        {
            var scales = Vector256.Create(windowScale);
            fixed (float* magnitude = peerMagnitudes)
            {
                for (; k + 8 <= Bins; k += 8)
                {
                    var a = Avx.LoadVector256(output + (2 * k));
                    var b = Avx.LoadVector256(output + (2 * k) + 8);
                    var squares = Avx.HorizontalAdd(a * a, b * b);
                    // HorizontalAdd works within 128-bit halves and leaves the bins as 0 1 4 5 2 3
                    // 6 7; swapping the middle two pairs restores 0 to 7.
                    var ordered = Avx2.Permute4x64(squares.AsDouble(), 0b11_01_10_00).AsSingle();
                    (Vector256.Sqrt(ordered) * scales).Store(magnitude + k);
                }
            }
        }
        // Starts where the vector loop stopped: with AVX2 that is already 1024, without it this
        // loop computes every bin.
        for (; k < Bins; k++)
        {
            var re = output[2 * k];
            var im = output[(2 * k) + 1];
            peerMagnitudes[k] = MathF.Sqrt((re * re) + (im * im)) * windowScale;
        }
    }

    [Benchmark(Description = "SpectrumAnalyzer.Analyze, 1024 bins")]
    [BenchmarkCategory("spectrum")]
    public void EngineSpectrum() => analyzer.Analyze(samples, FftWindow.BlackmanHarris, magnitudes);
}

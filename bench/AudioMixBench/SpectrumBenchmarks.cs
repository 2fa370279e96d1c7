/*
 * Compares reading a playing voice's spectrum with a lone FFT over samples taken from that same
 * voice. Setup drives a manual device by hand to give the voice some output, and must finish
 * before either benchmark runs. Neither benchmark renders any more audio, so repeated reads work
 * on the same output.
 */
using BenchmarkDotNet.Attributes;
using Platform.Audio;
using Platform.Audio.Dsp;

namespace AudioMixBench;

/// <summary>
/// A voice's 1024-bin spectrum read (history copy, Blackman-Harris window, 2048-point real FFT, magnitudes)
/// against the bare 2048-point real FFT it is built on. Goals: ≤ 1.5× the baseline, 0 B allocated per read.
/// </summary>
[MemoryDiagnoser]
public class SpectrumBenchmarks
{
    private const int Bins = 1024;

    private readonly float[] spectrum = new float[Bins];
    private readonly float[] samples = new float[2 * Bins];
    private readonly float[] real = new float[Bins + 1];
    private readonly float[] imaginary = new float[Bins + 1];
    private readonly RealFft fft = new(2 * Bins);
    private AudioEngine engine = null!;
    private AudioVoice voice = null!;

    [GlobalSetup]
    public void Setup()
    {
        var device = new ManualAudioDevice(48000);
        engine = new AudioEngine(device.SampleRate);
        device.Start(engine);
        var tone = new float[48000];
        for (var n = 0; n < tone.Length; n++)
        {
            tone[n] = (float)Math.Sin(2 * Math.PI * 440 * n / 48000);
        }
        voice = engine.CreateVoice();
        voice.Clip = AudioClip.Create("tone", tone, 1, 48000);
        voice.Pitch = 1.1f;
        voice.Play();
        // 4 · 1024 = 4096 is twice the 2048-point transform, and at pitch 1.1 takes at most about
        // 4506 of the clip's 48000 frames, so the tone is still sounding.
        device.Render(4 * Bins);
        // Gives the bare FFT real voice output to work on.
        voice.GetOutputData(samples, 0);
        voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true, Description = "bare real FFT, 2048 points")]
    public void BareFft() => fft.Forward(samples, real, imaginary);

    [Benchmark(Description = "voice spectrum read, 1024 bins")]
    public void SpectrumRead() => voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
}

using BenchmarkDotNet.Attributes;
using Platform.Audio;
using Platform.Audio.Dsp;
using Platform.Diagnostics;
using Platform.Scenes;
using Wavelore;

namespace AnalysisBench;

/// <summary>
/// The sampler's band queries on a live voice against the one bare 1024-bin spectrum read each of them makes.
/// Every operation first mixes 64 new frames (the same work on both sides), so each query meets new sound and
/// transforms the spectrum afresh instead of reusing the last one. Goals: each at most 1.3× the baseline,
/// allocating only its result (nothing for the level, one array of 40 floats for the band data).
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class SamplerQueryBenchmarks
{
    private const string SceneName = "Bench";

    private readonly float[] spectrum = new float[1024];
    private readonly float[] mix = new float[2 * 64];
    private AudioEngine engine = null!;
    private GameHost host = null!;
    private AudioSampler sampler = null!;
    private AudioSource voice = null!;

    [GlobalSetup]
    public void Setup()
    {
        var device = new ManualAudioDevice(48000);
        engine = new AudioEngine(device.SampleRate);
        device.Start(engine);
        host = new GameHost(new ServiceRegistry().Add(new Log()).Add(engine));
        host.Scenes.Register(SceneDefinition.Of(SceneName, scene =>
        {
            var tone = new float[48000 * 4];
            for (var n = 0; n < tone.Length; n++)
            {
                tone[n] = (float)(0.5 * Math.Sin(2 * Math.PI * 1000 * n / 48000));
            }
            voice = scene.CreateObject("voice").Attach(new AudioSource { Clip = AudioClip.Create("tone", tone, 1, 48000), Loop = true });
            sampler = scene.CreateObject("sampler").Attach(new AudioSampler { audioSources = [voice] });
        }));
        host.Scenes.Load(SceneName);
        host.Step(0.02f);
        device.Render(4096);
        var level = sampler.GetFrequencyVol(0, FrequencyRange.Midrange, false, false);
        var data = sampler.GetFrequencyData(0, FrequencyRange.Midrange, 40, false, false);
        if (!(level > 0.001f) || data.Length != 40 || data.Max() != 1f)
        {
            throw new InvalidOperationException($"The sampler does not hear its 1 kHz tone (level {level}).");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Scenes.Load(SceneName);
        engine.Dispose();
    }

    [Benchmark(Baseline = true, Description = "bare spectrum read, 1024 bins")]
    public float SpectrumRead()
    {
        engine.Render(mix);
        voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        return spectrum[42];
    }

    [Benchmark(Description = "GetFrequencyVol (Midrange)")]
    public float FrequencyVol()
    {
        engine.Render(mix);
        return sampler.GetFrequencyVol(0, FrequencyRange.Midrange, false, false);
    }

    [Benchmark(Description = "GetFrequencyData (Midrange, 40 bins)")]
    public float[] FrequencyData()
    {
        engine.Render(mix);
        return sampler.GetFrequencyData(0, FrequencyRange.Midrange, 40, false, false);
    }
}

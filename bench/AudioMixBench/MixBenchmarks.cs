using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Audio;

namespace AudioMixBench;

/// <summary>
/// One second of 48 kHz stereo from 16 looping voices, every one resampled (pitch ≠ 1, half of them from
/// 44.1 kHz clips), through a small group tree, rendered in 512-frame device blocks, with and without the output
/// limiter (its cost is the difference; the voices are loud enough together that it works). The goal is ≥ 500× real time.
/// </summary>
[Config(typeof(Config))]
public class MixBenchmarks
{
    private const int Rate = 48000;
    private const int DeviceBlockFrames = 512;

    private readonly float[] block = new float[DeviceBlockFrames * 2];
    private AudioEngine engine = null!;

    /// <summary>Whether the engine's output limiter runs.</summary>
    [Params(false, true)]
    public bool Limited { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new AudioEngine(Rate) { LimitsOutput = Limited };
        var mixer = new AudioMixer("Main");
        var tones = mixer.AddGroup("Tones");
        var keys = mixer.AddGroup("Keys");
        mixer.Master.VolumeDb = -6f;
        for (var i = 0; i < 16; i++)
        {
            var stereo = i % 2 == 0;
            var clipRate = stereo ? 48000 : 44100;
            var voice = engine.CreateVoice();
            voice.Clip = Tone(220 + (37 * i), clipRate, stereo ? 2 : 1);
            voice.Pitch = 0.8f + (0.033f * i);
            voice.Volume = 0.2f;
            voice.Loop = true;
            voice.OutputGroup = i < 8 ? tones : keys;
            voice.Play();
        }
        engine.Render(block);
        var peak = NextBlockPeak();
        if (Limited ? peak >= 1f : peak <= 1f)
        {
            throw new InvalidOperationException($"the mix peaks at {peak}: the limiter is {(Limited ? "not working" : "not needed")}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "16 voices, pitch ≠ 1, 1 s at 48 kHz")]
    public void RenderOneSecond()
    {
        for (var frames = 0; frames < Rate; frames += DeviceBlockFrames)
        {
            engine.Render(block);
        }
    }

    // The loudest sample of the next block: shows that the measured mix needs the limiter and that it does its job.
    private float NextBlockPeak()
    {
        var peak = 0f;
        for (var frames = 0; frames < Rate / 4; frames += DeviceBlockFrames)
        {
            engine.Render(block);
            foreach (var sample in block)
            {
                peak = Math.Max(peak, Math.Abs(sample));
            }
        }
        return peak;
    }

    private static AudioClip Tone(double frequency, int rate, int channels)
    {
        var frames = rate * 2;
        var samples = new float[frames * channels];
        for (var n = 0; n < frames; n++)
        {
            var value = (float)Math.Sin(2 * Math.PI * frequency * n / rate);
            for (var c = 0; c < channels; c++)
            {
                samples[(n * channels) + c] = value;
            }
        }
        return AudioClip.Create("tone", samples, channels, rate);
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddColumn(new RealTimeFactorColumn());
        }
    }
}

/*
 * Measures how fast the engine mixes many voices at once. Setup starts 16 looping voices, split
 * between two groups of one mixer, and each operation then renders onward from where the last one
 * stopped. The nested config adds the column that turns the mean time into a real-time factor.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Audio;

namespace AudioMixBench;

/// <summary>
/// One second of 48 kHz stereo from 16 looping voices, every one resampled (pitch ≠ 1, half of them from
/// 44.1 kHz clips), through a small group tree, rendered in 512-frame device blocks. The goal is ≥ 500× real time.
/// </summary>
[Config(typeof(Config))]
public class MixBenchmarks
{
    private const int Rate = 48000;
    private const int DeviceBlockFrames = 512;

    private readonly float[] block = new float[DeviceBlockFrames * 2];
    private AudioEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new AudioEngine(Rate);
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
            // Runs from 0.8 to about 1.295 and steps past 1 (0.998 at voice 6, 1.031 at voice 7),
            // so no voice plays at its clip's own pitch.
            voice.Pitch = 0.8f + (0.033f * i);
            // Sixteen full-scale sines at 0.05 add up to at most 0.8.
            voice.Volume = 0.05f;
            voice.Loop = true;
            voice.OutputGroup = i < 8 ? tones : keys;
            voice.Play();
        }
        engine.Render(block);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "16 voices, pitch ≠ 1, 1 s at 48 kHz")]
    public void RenderOneSecond()
    {
        // 48000 / 512 is 93.75, so 94 blocks are rendered: 48128 frames, slightly over one second.
        for (var frames = 0; frames < Rate; frames += DeviceBlockFrames)
        {
            engine.Render(block);
        }
    }

    private static AudioClip Tone(double frequency, int rate, int channels)
    {
        // Two seconds hold a whole number of cycles at the whole-number frequencies used here (514
        // at 257 Hz), so the loop joins without a jump.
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

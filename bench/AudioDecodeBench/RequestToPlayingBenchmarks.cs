using BenchmarkDotNet.Attributes;
using NLayer;
using Platform.Audio;

namespace AudioDecodeBench;

/// <summary>
/// From asking for a ten-minute MP3 to the first block of the mix in which its voice is heard (goal: under 10 ms): the
/// request decodes on its worker, the clip is set on a voice of a real engine and played, and the engine renders
/// 256-frame blocks back to back (a device with an empty buffer asks for them that way) until one is not silent; the
/// blocks rendered while the clip's stream has nothing decoded yet are silent, so that wait is measured too. Baseline: NLayer opening the same file and
/// decoding its first block, the least any decoder-based path can do. Both sides check that they produced sound.
/// </summary>
[Config(typeof(InProcessConfig))]
public class RequestToPlayingBenchmarks
{
    private const int BlockFrames = 256;

    private readonly float[] mix = new float[BlockFrames * 2];
    private readonly float[] decoded = new float[1152 * 2 * 4];
    private string path = "";
    private AudioEngine engine = null!;
    private AudioVoice voice = null!;

    [GlobalSetup]
    public void Setup()
    {
        path = TenMinuteMp3.Path;
        engine = new AudioEngine(48000);
        voice = engine.CreateVoice();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true)]
    public int BareNLayerFirstSound()
    {
        using var file = new MpegFile(path);
        while (true)
        {
            var read = file.ReadSamples(decoded, 0, decoded.Length);
            if (read == 0)
            {
                throw new InvalidOperationException("NLayer decoded no sound");
            }
            if (Heard(decoded.AsSpan(0, read)))
            {
                return read;
            }
        }
    }

    [Benchmark]
    public int RequestToFirstSoundInTheMix()
    {
        voice.Stop();
        using var request = new AudioClipRequest("file://" + path);
        var wait = new SpinWait();
        while (!request.IsDone)
        {
            wait.SpinOnce();
        }
        voice.Clip = request.Clip ?? throw new InvalidOperationException(request.Error);
        voice.Play();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var block = 1; clock.Elapsed < TimeSpan.FromSeconds(1); block++)
        {
            engine.Render(mix);
            if (Heard(mix))
            {
                return block;
            }
        }
        throw new InvalidOperationException("a second went by without the tone in the mix");
    }

    private static bool Heard(ReadOnlySpan<float> samples)
    {
        foreach (var sample in samples)
        {
            if (MathF.Abs(sample) > 1e-4f)
            {
                return true;
            }
        }
        return false;
    }
}

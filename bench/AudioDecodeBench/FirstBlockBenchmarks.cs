using BenchmarkDotNet.Attributes;
using NLayer;
using Platform.Audio;

namespace AudioDecodeBench;

/// <summary>
/// From asking for a ten-minute MP3 to holding its first decoded block (target: under 50 ms). Baseline: NLayer opening
/// the same file and decoding one block, the least any decoder-based request can do.
/// </summary>
[Config(typeof(InProcessConfig))]
public class FirstBlockBenchmarks
{
    private readonly float[] block = new float[2048 * 2];
    private string path = "";

    [GlobalSetup]
    public void Setup() => path = TenMinuteClips.Mp3;

    [Benchmark(Baseline = true)]
    public int BareNLayerFirstBlock()
    {
        using var file = new MpegFile(path);
        return file.ReadSamples(block, 0, block.Length);
    }

    [Benchmark]
    public int RequestToFirstBlock()
    {
        using var request = new AudioClipRequest("file://" + path);
        var wait = new SpinWait();
        while (!request.IsDone)
        {
            wait.SpinOnce();
        }
        using var reader = request.Clip!.CreateReader();
        int read;
        while ((read = reader.Read(block)) == 0)
        {
            wait.SpinOnce();
        }
        return read;
    }
}

using BenchmarkDotNet.Attributes;
using NLayer;
using Platform.Audio.Decoding;

namespace AudioDecodeBench;

/// <summary>
/// Decoding a whole ten-minute MP3 (the engine's decoder: libsndfile through libmpg123 where installed, else the managed
/// one). Baseline: Debian's mpg123 decoding the same file to /dev/null. The engine's decode is checked to give the
/// file's exact length (ten minutes at 44.1 kHz, the encoder's delay and padding removed).
/// </summary>
[Config(typeof(LongOperationConfig))]
public class DecodeThroughputBenchmarks
{
    private readonly float[] block = new float[8192 * 2];
    private string path = "";

    [GlobalSetup]
    public void Setup() => path = TenMinuteClips.Mp3;

    [Benchmark(Baseline = true)]
    public void Mpg123ToDevNull() => TenMinuteClips.Run("mpg123", "-q", "-w", "/dev/null", path);

    [Benchmark]
    public long EngineDecoder() => WholeReads.Engine(path, AudioFormat.Mp3, block);

    [Benchmark]
    public long BareNLayerMpegFile()
    {
        using var file = new MpegFile(path);
        return WholeReads.Samples(file.ReadSamples, block);
    }
}

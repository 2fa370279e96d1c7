using BenchmarkDotNet.Attributes;
using NVorbis;
using Platform.Audio.Decoding;

namespace AudioDecodeBench;

/// <summary>
/// Decoding a whole ten-minute Ogg Vorbis file (the engine's decoder: libvorbisfile where installed, else the managed
/// one). Baseline: vorbis-tools' oggdec decoding the same file to /dev/null; also sox decoding it to floats written to /dev/null,
/// and bare NVorbis. The engine's decode is checked to give the file's exact length.
/// </summary>
[Config(typeof(LongOperationConfig))]
public class OggDecodeThroughputBenchmarks
{
    private readonly float[] block = new float[8192 * 2];
    private string path = "";

    [GlobalSetup]
    public void Setup() => path = TenMinuteClips.Ogg;

    [Benchmark(Baseline = true)]
    public void OggdecToDevNull() => TenMinuteClips.Run("oggdec", "-Q", "-o", "/dev/null", path);

    [Benchmark]
    public void SoxToDevNull() => TenMinuteClips.Run("sox", "-q", path, "-t", "f32", "/dev/null");

    [Benchmark]
    public long EngineDecoder() => WholeReads.Engine(path, AudioFormat.Ogg, block);

    [Benchmark]
    public long BareNVorbis()
    {
        using var reader = new VorbisReader(path);
        return WholeReads.Samples(reader.ReadSamples, block);
    }
}

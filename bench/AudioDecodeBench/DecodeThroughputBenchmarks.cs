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
    public void Setup() => path = TenMinuteMp3.Path;

    [Benchmark(Baseline = true)]
    public void Mpg123ToDevNull() => TenMinuteMp3.Run("mpg123", "-q", "-w", "/dev/null", path);

    [Benchmark]
    public long EngineDecoder()
    {
        using var decoder = AudioDecoder.Open(path, AudioFormat.Mp3);
        long frames = 0;
        int read;
        while ((read = decoder.Read(block)) > 0)
        {
            frames += read;
        }
        return frames == 600 * 44100 ? frames : throw new InvalidOperationException($"the engine decoded {frames} frames, not ten minutes");
    }

    [Benchmark]
    public long BareNLayerMpegFile()
    {
        using var file = new MpegFile(path);
        long samples = 0;
        int read;
        while ((read = file.ReadSamples(block, 0, block.Length)) > 0)
        {
            samples += read;
        }
        return samples;
    }
}

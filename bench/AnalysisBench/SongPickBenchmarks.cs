using BenchmarkDotNet.Attributes;
using HornDeck.Games;
using Platform.Audio.Decoding;
using Platform.Diagnostics;

namespace AnalysisBench;

/// <summary>
/// What a beat game does between the pick of a three-minute MP3 and the frame that starts its round: hash the file,
/// start decoding it, and analyse it with the beat finder and store the analysis (unanalysed) or check the stored
/// one (cached), then read the analysis as the screen's sampler does. Goals: at most 1.5 s unanalysed, 0.2 s cached (the round starts in the frame after). The peer
/// is aubiotrack (Debian's aubio-tools) finding the beats of the same file, decoding included. The outputs are
/// checked: the unanalysed pick is analysed anew with a beat about every half second, the cached one is read from
/// the cache with the same beats, and aubiotrack prints beats.
/// </summary>
[InProcess]
[WarmupCount(1)]
[IterationCount(5)]
[InvocationCount(1)]
public class SongPickBenchmarks
{
    private readonly Log log = new();
    private string mp3 = "";
    private string dataFolder = "";
    private SongAnalysisCache cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        mp3 = ThreeMinuteSong.Mp3();
        dataFolder = Directory.CreateTempSubdirectory("horndeck-songpick-").FullName;
        cache = new SongAnalysisCache(dataFolder, log);
        var (fresh, beats) = Pick();
        if (fresh.FromCache || beats < ThreeMinuteSong.Seconds * 2 * 0.8)
        {
            throw new InvalidOperationException($"The unanalysed pick found {beats} beats (from the cache: {fresh.FromCache}).");
        }
        var (again, beatsAgain) = Pick();
        if (!again.FromCache || beatsAgain != beats)
        {
            throw new InvalidOperationException("The cached pick was not read from the cache, or read other beats.");
        }
        if (Aubio().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length < ThreeMinuteSong.Seconds)
        {
            throw new InvalidOperationException("aubiotrack found too few beats.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, recursive: true);

    [IterationSetup(Target = nameof(Unanalysed))]
    public void ForgetAnalyses()
    {
        if (Directory.Exists(cache.Folder))
        {
            Directory.Delete(cache.Folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true, Description = "aubiotrack")]
    public string Aubio() => ExternalTool.Run("aubiotrack", "-i", mp3);

    [Benchmark(Description = "pick, unanalysed")]
    public int Unanalysed() => Pick().Beats;

    [Benchmark(Description = "pick, cached")]
    public int Cached() => Pick().Beats;

    // The song made ready on the picker's thread, then its analysis read as the screen's sampler reads it.
    private (LoadedSong Song, int Beats) Pick()
    {
        var song = cache.Load("three-minute pulses", SongAnalysisCache.KeyOfFile(mp3), AudioDecoder.Load(mp3), _ => { });
        return (song, Wavelore.AudioDataLoader.Load(song.Analysis, log)?.beats.Count ?? 0);
    }
}

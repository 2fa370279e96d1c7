using System.Globalization;
using BeatAccuracyBench;

// Beat and onset accuracy on rendered songs whose every hit is known, for HornDeck's three beat modes against
// aubioonset and aubiotrack in the same run; then the whole analyse command on a three-minute MP3 as a process
// against aubioonset on the same file. Pass --no-speed to skip the second part, --speed-only to run only it,
// --command PATH to time another build of the app (a published one), or song names to score only those.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var folder = Path.Combine(Path.GetTempPath(), "horndeck-beat-bench");
Directory.CreateDirectory(folder);
var command = args.SkipWhile(a => a != "--command").Skip(1).FirstOrDefault();
if (args.Contains("--speed-only"))
{
    Speed.Run(folder, command);
    return;
}
var chosen = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && a != command).ToHashSet();
var songs = SongBook.All().Where(s => chosen.Count == 0 || chosen.Contains(s.Name)).ToList();
var detectors = Detectors.All(folder);
var latency = Rendering.DrumLatency(folder);
Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}; onset F ±50 ms against kick and snare hits, beat F ±70 ms against quarter notes after 5 s;");
Console.WriteLine($"true times are the notes' starts plus the renderer's {1000 * latency:F1} ms until a drum's first sound");
Console.WriteLine();
Console.WriteLine($"{"song",-16} {"kind",-26} " + string.Join(" ", detectors.Select(d => $"{d.Name,17}")));
Console.WriteLine($"{"",-16} {"",-26} " + string.Join(" ", detectors.Select(_ => $"{"onsetF beatF",17}")));
var onsetScores = detectors.Select(_ => new List<Score>()).ToList();
var beatScores = detectors.Select(_ => new List<Score>()).ToList();
var tails = new int[detectors.Count];
var firstHits = new int[detectors.Count];
var downbeats = new List<Score>();
foreach (var song in songs)
{
    var wav = Rendering.Render(song, folder);
    var hits = song.Hits().Select(t => t + latency).ToList();
    var grid = song.Beats().Select(t => t + latency).Where(b => b >= 5).ToList();
    var cells = new List<string>();
    for (var d = 0; d < detectors.Count; d++)
    {
        var found = detectors[d].Find(wav);
        var onsets = Score.Match(found, hits, 0.05);
        var beats = Score.Match([.. found.Where(t => t >= 5)], grid, 0.07);
        onsetScores[d].Add(onsets);
        beatScores[d].Add(beats);
        tails[d] += found.Count(t => t > song.MusicEnd + 0.3);
        firstHits[d] += found.Any(t => Math.Abs(t - hits[0]) <= 0.05) ? 1 : 0;
        cells.Add($"{onsets.F,8:F2} {beats.F,8:F2}");
    }
    downbeats.Add(Downbeats.Match(song, wav, latency));
    Console.WriteLine($"{song.Name,-16} {song.Kind,-26} " + string.Join(" ", cells.Select(c => $"{c,17}")) + $"   downbeat F {downbeats[^1].F:F2}");
}
Console.WriteLine();
Row("mean onset F", d => $"{onsetScores[d].Average(s => s.F):F3}");
Row("mean beat F", d => $"{beatScores[d].Average(s => s.F):F3}");
Row("onset recall", d => $"{onsetScores[d].Average(s => s.Recall):F3}");
Row("onset precision", d => $"{onsetScores[d].Average(s => s.Precision):F3}");
Row("median |error| ms", d => $"{1000 * Median(onsetScores[d].SelectMany(s => s.Errors).Select(Math.Abs)):F1}");
Row("median error ms", d => $"{1000 * Median(onsetScores[d].SelectMany(s => s.Errors)):F1}");
Row("first hit found", d => $"{firstHits[d]}/{songs.Count}");
Row("times in tails", d => $"{tails[d]}");
Console.WriteLine($"mean downbeat F of HornDeck's beat finder (bars of 3 or 4, ±70 ms): {downbeats.Average(s => s.F):F3}");
if (!args.Contains("--no-speed"))
{
    Console.WriteLine();
    Speed.Run(folder, command);
}

void Row(string label, Func<int, string> cell) =>
    Console.WriteLine($"{label,-43} " + string.Join(" ", Enumerable.Range(0, detectors.Count).Select(d => $"{cell(d),17}")));

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
}

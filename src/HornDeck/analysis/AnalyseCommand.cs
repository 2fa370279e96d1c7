using System.Diagnostics;
using System.Globalization;
using HornDeck.Analysis.Batch;
using Platform.Audio.Decoding;
using Platform.Diagnostics;
using Platform.Storage;
using Wavelore;

namespace HornDeck.Analysis;

/// <summary>
/// "horndeck analyse INPUT --out FILE.txt": decodes an audio file and writes its recorded analysis offline
/// (<see cref="OfflineAnalysis"/>). Exits 0 when the file was written, 1 when the input cannot be read or the output
/// cannot be written (the output is written atomically, so it is never left half-written), 2 for bad arguments.
/// </summary>
public static class AnalyseCommand
{
    /// <summary>The command word.</summary>
    public const string Name = "analyse";

    /// <summary>Runs the command with the arguments after its name; <paramref name="showProgress"/> draws a progress bar on <paramref name="output"/>.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, bool showProgress)
    {
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.Write(Help);
            return 0;
        }
        if (BatchAnalyseOptions.IsBatch(args))
        {
            return BatchAnalyseCommand.Run(args, output, errors, showProgress);
        }
        if (!AnalyseOptions.TryParse(args, out var options, out var error))
        {
            errors.WriteLine("analyse: " + error);
            errors.WriteLine(AnalyseOptions.Usage);
            return 2;
        }
        PacedDecoding decoding;
        try
        {
            // Decoded on a worker as the analysis goes, a window ahead of it: the memory does not grow with the file.
            decoding = AudioDecoder.BeginPaced(options.Input);
        }
        catch (AudioDecodeException ex)
        {
            errors.WriteLine($"analyse: cannot read {options.Input}: {ex.Message}");
            return 1;
        }
        using var decodingWorker = decoding;
        var target = Path.GetFullPath(options.Output);
        if (!CanWrite(target, out error))
        {
            errors.WriteLine($"analyse: cannot write {options.Output}: {error}");
            return 1;
        }
        var log = new Log();
        var problems = new MemoryLogSink();
        log.AddSink(problems);
        var clock = Stopwatch.StartNew();
        OfflineResult result;
        try
        {
            result = OfflineAnalysis.Record(
                decoding,
                options.Settings,
                Path.GetDirectoryName(target)! + Path.DirectorySeparatorChar,
                Path.GetFileNameWithoutExtension(target),
                log,
                showProgress ? share => DrawProgress(output, share) : null);
        }
        catch (AudioDecodeException ex)
        {
            if (showProgress)
            {
                output.WriteLine();
            }
            errors.WriteLine($"analyse: cannot read {options.Input}: {ex.Message}");
            return 1;
        }
        if (showProgress)
        {
            output.WriteLine();
        }
        var clip = decoding.Clip;
        var recorder = result.Recorder;
        if (recorder.saveError is { } failure)
        {
            errors.WriteLine($"analyse: cannot write {options.Output}: {failure}");
            return 1;
        }
        foreach (var entry in problems.Entries.Where(e => e.Level == LogLevel.Error))
        {
            errors.WriteLine("analyse: " + entry.Message);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Wrote {options.Output}: {recorder.numSamples} rows per band, {recorder.numBeats} beats{Tempo(result.Track)}, {clip.Length:F1} s of sound in {seconds:F2} s ({clip.Length / Math.Max(seconds, 1e-6):F0}x real time)"));
        return 0;
    }

    /// <summary>What <c>analyse --help</c> prints.</summary>
    public static string Help { get; } = string.Join('\n',
        "usage: horndeck analyse " + AnalyseOptions.Arguments,
        "       horndeck analyse " + BatchAnalyseOptions.Arguments + " [options]",
        "",
        "Writes the recorded analysis of an audio file (WAV, MP3, Ogg): band rows every 20 ms and the beats.",
        "  --out FILE.txt             the analysis file (replaced whole, never left half-written)",
        "  --ranges SubBase,Bass,...  the bands recorded (default all eight: " + string.Join(",", Enum.GetNames<FrequencyRange>()) + ")",
        "  --buffer N                 values per row, 1 to " + AudioDataFile.MaxBufferSize.ToString(CultureInfo.InvariantCulture) + " (default 40)",
        "  --abs                      record absolute values",
        "  --beats beats|onsets|live  the beats written: beats (default) the tracked pulse of the whole file, one per",
        "                             quarter note; onsets every drum hit (kicks, snares); live the live detector's, as a",
        "                             recording on the Analysis screen gives",
        "  --out-dir DIR              analyse several files or a folder into DIR",
        "  --jobs N                   files analysed at once (default: one per core)",
        "  --force                    analyse again files whose analysis is up to date",
        "  --help                     print this and exit",
        "");

    // " at 120.0 BPM" (with the tempo changes when the tempo moves), or nothing when the beats are the live detector's.
    private static string Tempo(Wavelore.BeatFinding.BeatTrack? track) => track switch
    {
        null => "",
        { Tempo: <= 0 } => ", no steady pulse",
        { TempoChanges.Count: > 1 } => string.Create(CultureInfo.InvariantCulture, $" at {track.Tempo:F1} BPM (from {track.TempoChanges[0].Bpm:F0}, {track.TempoChanges.Count - 1} tempo changes)"),
        _ => string.Create(CultureInfo.InvariantCulture, $" at {track.Tempo:F1} BPM"),
    };

    private static bool CanWrite(string target, out string error)
    {
        if (Directory.Exists(target))
        {
            error = "it is a folder";
            return false;
        }
        try
        {
            // Opening (and abandoning) the atomic writer proves the folder takes a new file without touching the target.
            using var probe = AtomicFile.Begin(target);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The probe's own message names its temporary file, which the user never gave.
            error = FileProblem.Reason(ex, target);
            return false;
        }
    }

    private static void DrawProgress(TextWriter output, float share)
    {
        const int width = 40;
        var filled = (int)(share * width);
        output.Write("\r[" + new string('#', filled) + new string('.', width - filled) + "] " + ((int)(share * 100)).ToString(CultureInfo.InvariantCulture).PadLeft(3) + "%");
        output.Flush();
    }
}

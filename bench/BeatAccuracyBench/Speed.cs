using System.Globalization;

namespace BeatAccuracyBench;

/// <summary>
/// The whole analyse command (decoding, every band, the beats, the file written) as a new process, against
/// aubioonset finding the onsets of the same file, run alternately: a three-minute MP3 five times each, then the
/// same song seven times over cut at twenty minutes once each. Each run's wall time, CPU time (user and system)
/// and peak resident memory come from GNU time; both outputs are checked.
/// </summary>
public static class Speed
{
    private const int Rounds = 5;
    private const string GnuTime = "/usr/bin/time";

    // The built command beside this benchmark (the app's launcher), as a user runs it.
    private static string BuiltCommand => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "HornDeck.exe" : "HornDeck");

    /// <summary>Times <paramref name="command"/> (the app's launcher; by default the one built beside this benchmark).</summary>
    public static void Run(string folder, string? command)
    {
        var app = command ?? BuiltCommand;
        var song = SongBook.Long();
        var mp3 = Path.Combine(folder, song.Name + ".mp3");
        var twenty = Path.Combine(folder, song.Name + "-20min.mp3");
        if (!File.Exists(mp3) || !File.Exists(twenty))
        {
            var wav = Rendering.Render(song, folder);
            Tool.Run("lame", "--quiet", "-b", "160", wav, mp3);
            var long20 = Path.Combine(folder, song.Name + "-20min.wav");
            Tool.Run("sox", [.. Enumerable.Repeat(wav, 7), long20, "trim", "0", "1200"]);
            Tool.Run("lame", "--quiet", "-b", "160", long20, twenty);
            File.Delete(wav);
            File.Delete(long20);
        }
        var output = Path.Combine(folder, song.Name + ".txt");
        var horndeck = new List<Usage>();
        var aubio = new List<Usage>();
        for (var round = 0; round < Rounds; round++)
        {
            horndeck.Add(Measure(output, 300, app, "analyse", mp3, "--out", output));
            aubio.Add(Measure(null, 100, "aubioonset", "-i", mp3));
        }
        var horndeck20 = Measure(output, 2000, app, "analyse", twenty, "--out", output);
        var aubio20 = Measure(null, 700, "aubioonset", "-i", twenty);
        Console.WriteLine($"{app}: whole run as a process, alternately (load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}): wall s, CPU (user+system) s, peak RSS MB");
        Console.WriteLine($"three-minute MP3, median of {Rounds}:");
        Print(Median(horndeck), Median(aubio));
        Console.WriteLine("twenty-minute MP3, one run each:");
        Print(horndeck20, aubio20);
    }

    private static void Print(Usage horndeck, Usage aubio)
    {
        Console.WriteLine($"  horndeck analyse  {horndeck}");
        Console.WriteLine($"  aubioonset        {aubio}   ratio wall {horndeck.Wall / aubio.Wall:F2}, CPU {horndeck.Cpu / aubio.Cpu:F2}, RSS {horndeck.PeakMb / aubio.PeakMb:F2}");
    }

    // Runs the tool under GNU time; the analysis file written (or the onsets printed) must hold at least `least` beats.
    private static Usage Measure(string? analysis, int least, string tool, params string[] args)
    {
        var report = Path.GetTempFileName();
        try
        {
            var printed = Tool.Run(GnuTime, ["-f", "%e %U %S %M", "-o", report, tool, .. args]);
            var found = analysis is null ? Tool.Times(printed).Count : Beats(analysis);
            if (found < least)
            {
                throw new InvalidOperationException($"{tool} found {found} beats or onsets, fewer than {least}.");
            }
            var fields = File.ReadAllLines(report).Last().Split(' ').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
            return new Usage(fields[0], fields[1] + fields[2], fields[3] / 1024);
        }
        finally
        {
            File.Delete(report);
        }
    }

    private static int Beats(string analysis)
    {
        using var file = File.OpenRead(analysis);
        return Wavelore.AudioDataFile.TryRead(file, out var data, out var error)
            ? data.beats.Count
            : throw new InvalidOperationException("The analysis file cannot be read: " + error);
    }

    private static Usage Median(List<Usage> runs) => new(
        runs.Select(r => r.Wall).Order().ElementAt(runs.Count / 2),
        runs.Select(r => r.Cpu).Order().ElementAt(runs.Count / 2),
        runs.Select(r => r.PeakMb).Order().ElementAt(runs.Count / 2));

    private readonly record struct Usage(double Wall, double Cpu, double PeakMb)
    {
        public override string ToString() => $"{Wall,6:F3} s  {Cpu,6:F3} s  {PeakMb,6:F1} MB";
    }
}

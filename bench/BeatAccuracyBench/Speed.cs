using System.Diagnostics;

namespace BeatAccuracyBench;

/// <summary>
/// The whole analyse command (decoding, every band, the beats) on a three-minute MP3 as a new process, against
/// aubioonset finding the onsets of the same file, run alternately; both outputs are checked.
/// </summary>
public static class Speed
{
    private const int Rounds = 5;

    // The built command beside this benchmark (the app's launcher), as a user runs it.
    private static string Command => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "HornDeck.exe" : "HornDeck");

    public static void Run(string folder)
    {
        var song = SongBook.Long();
        var mp3 = Path.Combine(folder, song.Name + ".mp3");
        if (!File.Exists(mp3))
        {
            var wav = Rendering.Render(song, folder);
            Tool.Run("lame", "--quiet", "-b", "160", wav, mp3);
            File.Delete(wav);
        }
        var output = Path.Combine(folder, song.Name + ".txt");
        var horndeck = new List<double>();
        var aubio = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            horndeck.Add(Time(() => Tool.Run(Command, "analyse", mp3, "--out", output)));
            aubio.Add(Time(() => CheckOnsets(Tool.Run("aubioonset", "-i", mp3))));
        }
        using (var file = File.OpenRead(output))
        {
            if (!Wavelore.AudioDataFile.TryRead(file, out var data, out var error) || data.beats.Count < 300)
            {
                throw new InvalidOperationException("The analysis of the three-minute file is not as expected: " + error);
            }
        }
        Console.WriteLine($"three-minute MP3, whole run as a process, median of {Rounds} alternate runs (load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}):");
        Console.WriteLine($"  horndeck analyse  {Median(horndeck):F3} s");
        Console.WriteLine($"  aubioonset        {Median(aubio):F3} s   (ratio {Median(horndeck) / Median(aubio):F2})");
    }

    private static void CheckOnsets(string printed)
    {
        if (Tool.Times(printed).Count < 100)
        {
            throw new InvalidOperationException("aubioonset found too few onsets in the three-minute file.");
        }
    }

    private static double Time(Action run)
    {
        var clock = Stopwatch.StartNew();
        run();
        return clock.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}

using System.Diagnostics;

namespace AnalysisBench;

/// <summary>The outside tools the benchmarks run: peers, and sox and lame making their sound files.</summary>
public static class Tool
{
    /// <summary>Runs <paramref name="tool"/> to its end and returns what it printed; throws when it fails.</summary>
    public static string Run(string tool, params string[] arguments)
    {
        using var process = Start(tool, arguments);
        var errors = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed: {errors.Result}");
        }
        return text;
    }

    /// <summary>Starts <paramref name="tool"/> with its output and errors to be read.</summary>
    public static Process Start(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
    }

    /// <summary>
    /// The MP3 <paramref name="name"/> in the benchmarks' scratch folder, made once per machine: what
    /// <c>sox -n -r 44100 -c 2 WAV synth ...</c> makes of <paramref name="synth"/>, encoded by lame at 128 kbit/s.
    /// </summary>
    public static string Mp3(string name, params string[] synth)
    {
        var folder = Path.Combine(Path.GetTempPath(), "horndeck-bench");
        Directory.CreateDirectory(folder);
        var mp3 = Path.Combine(folder, name);
        if (!File.Exists(mp3))
        {
            var wav = Path.ChangeExtension(mp3, ".wav");
            Run("sox", ["-R", "-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", .. synth]);
            Run("lame", "--quiet", "-b", "128", wav, mp3 + ".tmp");
            File.Delete(wav);
            File.Move(mp3 + ".tmp", mp3, overwrite: true);
        }
        return mp3;
    }
}

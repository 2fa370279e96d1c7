/*
 * Makes the MP3 that the decoding benchmarks read, and runs the command-line tools they need. The
 * first use of the path builds the file in the temp folder, or takes the one already there; later
 * uses get the same string back.
 */
using System.Diagnostics;

namespace AudioDecodeBench;

/// <summary>A ten-minute stereo 44.1 kHz 128 kbit/s MP3, synthesised with sox and encoded with lame once per machine.</summary>
public static class TenMinuteMp3
{
    /// <summary>
    /// Make runs once per process even with several callers; if it throws, Lazy keeps the exception
    /// and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<string> File = new(Make);

    public static string Path => File.Value;

    private static string Make()
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "horndeck-bench");
        Directory.CreateDirectory(folder);
        string mp3 = System.IO.Path.Combine(folder, "ten-minutes.mp3");
        if (System.IO.File.Exists(mp3))
        {
            return mp3;
        }
        string wav = System.IO.Path.Combine(folder, "ten-minutes.wav");
        Run("sox", "-R", "-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", "600", "sine", "200-3000", "sine", "500-900", "gain", "-6");
        // Encoding goes to a temporary name and is moved only when lame has succeeded, so a broken
        // run leaves no partial file for the existence check to accept.
        Run("lame", "--quiet", "-b", "128", wav, mp3 + ".tmp");
        System.IO.File.Delete(wav);
        System.IO.File.Move(mp3 + ".tmp", mp3, overwrite: true);
        return mp3;
    }

    /// <summary>Runs a tool to completion; throws when it fails.</summary>
    public static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        // Errors are drained before the wait, as a tool blocked on a full pipe would never exit.
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed: {errors}");
        }
    }
}

using System.Diagnostics;

namespace HornDeck.Tests.Analysis;

/// <summary>Sound files made for a test with the real tools: sox synthesises, lame encodes.</summary>
internal static class SoundFiles
{
    /// <summary>Runs sox with <paramref name="args"/>.</summary>
    public static void Sox(params string[] args) => Tool("sox", args);

    /// <summary>An MP3 at <paramref name="path"/> of what <c>sox -n -r 44100 -c CHANNELS WAV synth ...</c> makes with <paramref name="synth"/>.</summary>
    public static string Mp3(string path, int channels, params string[] synth)
    {
        var wav = Path.ChangeExtension(path, ".source.wav");
        Sox(["-n", "-r", "44100", "-c", channels.ToString(System.Globalization.CultureInfo.InvariantCulture), "-b", "16", wav, "synth", .. synth]);
        Tool("lame", "--quiet", "-b", "128", wav, path);
        File.Delete(wav);
        return path;
    }

    /// <summary>Runs <paramref name="tool"/> with <paramref name="args"/> and fails the test with its error output when it fails.</summary>
    public static void Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        var problems = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, tool + ": " + problems);
    }
}

using System.Diagnostics;
using HornDeck.Games;
using HornDeck.Shared;

namespace HornDeck.Tests.Games;

/// <summary>The shipped drum track as a real MP3: sox (with any effects given, e.g. a trim) then the lame encoder.</summary>
public static class DrumTrackMp3
{
    /// <summary>Writes <paramref name="name"/> into <paramref name="folder"/> and returns its path.</summary>
    public static string Make(string folder, string name, params string[] effects)
    {
        var wav = Path.Combine(folder, "drum-track-source.wav");
        Run("sox", [Path.Combine(AppPaths.DefaultAssetsFolder, "beats", BeatTrackAssets.FileName + ".wav"), wav, .. effects]);
        var mp3 = Path.Combine(folder, name);
        Run("lame", ["--quiet", "-b", "128", wav, mp3]);
        File.Delete(wav);
        return mp3;
    }

    private static void Run(string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(tool + " failed: " + errors);
        }
    }
}

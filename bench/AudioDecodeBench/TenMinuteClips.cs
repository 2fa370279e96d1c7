using System.Diagnostics;

namespace AudioDecodeBench;

/// <summary>
/// Ten minutes of stereo 44.1 kHz sweeps synthesised with sox, encoded once per machine as a 128 kbit/s MP3 (lame)
/// and as Ogg Vorbis of quality 4 (sox).
/// </summary>
public static class TenMinuteClips
{
    /// <summary>The clip's length in frames.</summary>
    public const long Frames = 600 * 44100;

    private static readonly Lazy<string> Mp3File = new(() => Make("ten-minutes.mp3", (wav, output) => Run("lame", "--quiet", "-b", "128", wav, output)));
    private static readonly Lazy<string> OggFile = new(() => Make("ten-minutes.ogg", (wav, output) => Run("sox", wav, "-t", "vorbis", "-C", "4", output)));

    /// <summary>The MP3.</summary>
    public static string Mp3 => Mp3File.Value;

    /// <summary>The Ogg Vorbis file.</summary>
    public static string Ogg => OggFile.Value;

    private static string Make(string name, Action<string, string> encode)
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "horndeck-bench");
        Directory.CreateDirectory(folder);
        string encoded = System.IO.Path.Combine(folder, name);
        if (System.IO.File.Exists(encoded))
        {
            return encoded;
        }
        string wav = System.IO.Path.Combine(folder, name + ".wav");
        Run("sox", "-R", "-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", "600", "sine", "200-3000", "sine", "500-900", "gain", "-6");
        encode(wav, encoded + ".tmp");
        System.IO.File.Delete(wav);
        System.IO.File.Move(encoded + ".tmp", encoded, overwrite: true);
        return encoded;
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
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed: {errors}");
        }
    }
}

using System.Diagnostics;

namespace Testing;

/// <summary>Sine tones written to WAV files by sox, the real encoder.</summary>
public static class ToneFile
{
    /// <summary>Writes <paramref name="seconds"/> of a <paramref name="hertz"/> sine at half scale, mono 48 kHz 16-bit, to <paramref name="path"/>.</summary>
    public static string Sine(string path, double hertz, double seconds)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true };
        foreach (var arg in new[] { "-n", "-r", "48000", "-c", "1", "-b", "16", path, "synth", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "sine", hertz.ToString(System.Globalization.CultureInfo.InvariantCulture), "vol", "0.5" })
        {
            start.ArgumentList.Add(arg);
        }
        using var sox = Process.Start(start)!;
        var errors = sox.StandardError.ReadToEnd();
        sox.WaitForExit();
        if (sox.ExitCode != 0)
        {
            throw new InvalidOperationException("sox failed: " + errors);
        }
        return path;
    }
}

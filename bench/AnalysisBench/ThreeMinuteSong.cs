namespace AnalysisBench;

/// <summary>The benchmarks' three-minute 44.1 kHz stereo MP3: a chord that swells twice a second (clear beats in every band), made once by sox and lame.</summary>
internal static class ThreeMinuteSong
{
    public const double Seconds = 180;

    /// <summary>The file, made in the temp folder when it is not there yet.</summary>
    public static string Mp3()
    {
        var folder = Path.Combine(Path.GetTempPath(), "horndeck-bench");
        Directory.CreateDirectory(folder);
        var mp3 = Path.Combine(folder, "three-minute-pulses.mp3");
        if (!File.Exists(mp3))
        {
            var wav = Path.Combine(folder, "three-minute-pulses.wav");
            ExternalTool.Run("sox", "-R", "-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", "180", "square", "110", "sine", "660", "sine", "3500", "tremolo", "2", "90", "gain", "-6");
            ExternalTool.Run("lame", "--quiet", "-b", "128", wav, mp3 + ".tmp");
            File.Delete(wav);
            File.Move(mp3 + ".tmp", mp3, overwrite: true);
        }
        return mp3;
    }
}

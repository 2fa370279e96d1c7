namespace AnalysisBench;

/// <summary>The benchmarks' sound files: what sox synthesises, encoded by lame at 128 kbit/s, made once per machine in the temp folder.</summary>
internal static class SynthesisedMp3
{
    /// <summary>The MP3 <paramref name="name"/> of <c>sox -n -r 44100 -c 2 WAV synth</c> with <paramref name="synth"/>, made when it is not there yet.</summary>
    public static string Make(string name, params string[] synth)
    {
        var folder = Path.Combine(Path.GetTempPath(), "horndeck-bench");
        Directory.CreateDirectory(folder);
        var mp3 = Path.Combine(folder, name);
        if (!File.Exists(mp3))
        {
            var wav = Path.ChangeExtension(mp3, ".wav");
            ExternalTool.Run("sox", ["-R", "-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", .. synth]);
            ExternalTool.Run("lame", "--quiet", "-b", "128", wav, mp3 + ".tmp");
            File.Delete(wav);
            File.Move(mp3 + ".tmp", mp3, overwrite: true);
        }
        return mp3;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace BeatAccuracyBench;

/// <summary>Renders a song's MIDI with fluidsynth and the General MIDI sound font, then applies its sox effects, noise and silent tail.</summary>
public static class Rendering
{
    public const string SoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    /// <summary>Renders <paramref name="song"/> into <paramref name="folder"/> and returns the WAV's path (44.1 kHz stereo).</summary>
    public static string Render(Song song, string folder)
    {
        var midi = Path.Combine(folder, song.Name + ".mid");
        var raw = Path.Combine(folder, song.Name + ".raw.wav");
        var wav = Path.Combine(folder, song.Name + ".wav");
        MidiWriter.Write(midi, song.Notes, song.Programs);
        Tool.Run("fluidsynth", "-ni", "-q", "-g", "0.5", "-r", "44100", "-T", "wav", "-F", raw, SoundFont, midi);
        var total = (song.MusicEnd + song.TailSeconds).ToString("F3", CultureInfo.InvariantCulture);
        var shaped = song.NoiseDb is null ? wav : Path.Combine(folder, song.Name + ".dry.wav");
        Tool.Run("sox", [raw, shaped, .. song.Effects, "pad", "0", song.TailSeconds.ToString(CultureInfo.InvariantCulture), "trim", "0", total]);
        if (song.NoiseDb is { } db)
        {
            var noise = Path.Combine(folder, song.Name + ".noise.wav");
            Tool.Run("sox", "-n", "-r", "44100", "-c", "2", "-b", "16", noise, "synth", total, "pinknoise", "gain", db.ToString(CultureInfo.InvariantCulture));
            Tool.Run("sox", "-m", shaped, noise, wav);
            File.Delete(noise);
            File.Delete(shaped);
        }
        File.Delete(raw);
        return wav;
    }
}

/// <summary>Runs an outside tool and returns what it printed; a failure throws with its error output.</summary>
public static class Tool
{
    public static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed ({process.ExitCode}): {errors.Result}");
        }
        return output;
    }

    /// <summary>The numbers at the start of each printed line (times in seconds).</summary>
    public static List<double> Times(string printed) =>
        [.. printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => double.Parse(line.Split(' ', '\t')[0], CultureInfo.InvariantCulture))];
}

using System.Diagnostics;
using System.Globalization;

namespace BeatAccuracyBench;

/// <summary>Renders a song's MIDI with fluidsynth and the General MIDI sound font, then applies its sox effects, noise and silent tail.</summary>
public static class Rendering
{
    public const string SoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    /// <summary>
    /// Seconds from a drum note's start to the first sound of it in fluidsynth's rendering (where it first reaches
    /// 1 % of its peak): a kick at 1 s and a snare at 2 s are rendered alone and the two delays averaged. The true
    /// hits of the songs are moved by this much, so timing errors are measured from where the sound begins.
    /// </summary>
    public static double DrumLatency(string folder)
    {
        var song = new Song("latency", "", Grid.Steady(60, 3, 1000), 1);
        song.Play(9, 0, 1, [(0, 36, 110, 0.2)]).Play(9, 1, 2, [(0, 38, 110, 0.2)]);
        var wav = Render(song, folder);
        using var decoder = Platform.Audio.Decoding.AudioDecoder.Open(wav);
        var samples = new float[decoder.SampleRate * 4 * decoder.Channels];
        var read = decoder.Read(samples);
        var rate = decoder.SampleRate;
        double Start(double from, double to)
        {
            var first = (int)(from * rate);
            var last = Math.Min(read, (int)(to * rate));
            var peak = 0f;
            for (var i = first; i < last; i++)
            {
                peak = Math.Max(peak, Math.Abs(samples[i * decoder.Channels]));
            }
            for (var i = first; i < last; i++)
            {
                if (Math.Abs(samples[i * decoder.Channels]) >= 0.01f * peak)
                {
                    return (double)i / rate - from;
                }
            }
            throw new InvalidOperationException("The latency probe rendered no sound.");
        }
        File.Delete(wav);
        return (Start(1, 1.9) + Start(2, 2.9)) / 2;
    }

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
            Tool.Run("sox", "-R", "-n", "-r", "44100", "-c", "2", "-b", "16", noise, "synth", total, "pinknoise", "gain", db.ToString(CultureInfo.InvariantCulture));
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

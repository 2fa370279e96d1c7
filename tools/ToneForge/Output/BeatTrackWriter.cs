using System.Globalization;
using ToneForge.Music;
using ToneForge.Synthesis;

namespace ToneForge.Output;

/// <summary>
/// Writes a <see cref="BeatTrack"/> as a mono WAV file into the beats folder, with a text file listing the start of
/// every kick in seconds (one per line, three decimals), so what the analysis finds can be checked against it.
/// </summary>
internal sealed class BeatTrackWriter(int sampleRate)
{
    private const double PeakDbfs = -1;
    private const double HatLevel = 0.06;
    private const double HatDecaySeconds = 0.012;
    private const double TailSeconds = 1.0;

    /// <summary>Renders <paramref name="track"/> into <paramref name="folder"/>.</summary>
    public void Write(string folder, BeatTrack track)
    {
        folder = ClipFolder.Prepare(folder);
        double length = track.KickTime(track.Beats) + TailSeconds;
        var mix = new float[(int)Math.Ceiling(length * sampleRate)];
        var kick = new KickDrum(sampleRate);
        var hats = new BreathNoise(4242, 9000, 0.9, sampleRate);
        var times = new List<string>();
        for (int i = 0; i < track.Beats; i++)
        {
            double at = track.KickTime(i);
            kick.Render(mix, (int)Math.Round(at * sampleRate), track.Accents[i % track.Accents.Length]);
            int hat = (int)Math.Round((at + track.SecondsPerBeat / 2) * sampleRate);
            hats.Render(mix, hat, (int)(0.08 * sampleRate), t => HatLevel * Math.Exp(-t / HatDecaySeconds));
            times.Add(at.ToString("F3", CultureInfo.InvariantCulture));
        }
        var pcm = Mastering.Finish([mix], PeakDbfs, sampleRate);
        string file = track.Name + ".wav";
        WaveFile.Write(Path.Combine(folder, file), pcm, 1, sampleRate);
        File.WriteAllLines(Path.Combine(folder, track.Name + ".beats"), times);
        Console.WriteLine($"beats {file,-32} {pcm.Length / (double)sampleRate,5:F2} s, {track.Beats} kicks at {track.Bpm} bpm  {track.Title}");
    }
}

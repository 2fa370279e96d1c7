/*
 * Renders each melody to a mono clip, checks its mastered length, saves it, and lists the clips in
 * tones.json once all have passed. A melody's position in the list sets both its file number and
 * the third argument to the ensemble's Render, so reordering the list renames files and changes
 * that argument too.
 */
using ToneForge.Music;
using ToneForge.Synthesis;

namespace ToneForge.Output;

/// <summary>Writes the built-in horn tones as mono WAV files plus tones.json, in dropdown order.</summary>
internal sealed class ToneSetWriter(int sampleRate)
{
    /// <summary>Shortest accepted clip.</summary>
    public const double MinSeconds = 3;

    /// <summary>Longest accepted clip.</summary>
    public const double MaxSeconds = 6;

    private const double PeakDbfs = -1;

    /// <summary>Renders <paramref name="melodies"/> into <paramref name="folder"/>.</summary>
    public void Write(string folder, IReadOnlyList<HornMelody> melodies)
    {
        folder = ClipFolder.Prepare(folder);
        var ensemble = new HornEnsemble(sampleRate);
        var entries = new List<ToneEntry>();
        for (int i = 0; i < melodies.Count; i++)
        {
            var melody = melodies[i];
            var pcm = Mastering.Finish(ensemble.Render(melody, 1, 1000 * (i + 1)), PeakDbfs, sampleRate);
            double seconds = (double)pcm.Length / sampleRate;
            // Both limits are inclusive, so exactly 3 s or 6 s passes. The throw comes before this
            // clip is written, but the previous run's WAV files are already deleted and clips
            // saved earlier in the loop stay on disk.
            if (seconds is < MinSeconds or > MaxSeconds)
            {
                throw new InvalidOperationException($"{melody.Name} lasts {seconds:F2} s, outside {MinSeconds}..{MaxSeconds} s");
            }

            string file = $"{i + 1:D2}-{melody.Slug}.wav";
            WaveFile.Write(Path.Combine(folder, file), pcm, 1, sampleRate);
            entries.Add(new ToneEntry(file, melody.Name));
            Console.WriteLine($"tone  {file,-32} {seconds,5:F2} s  {melody.Name}");
        }

        CatalogueFile.Write(Path.Combine(folder, "tones.json"), entries);
    }
}

/*
 * Renders 37 mono clips, MIDI 48 to 84, in one ascending loop that synthesises, masters, saves and
 * records each note. The catalogue comes last, so a failure part-way leaves new clips beside an
 * old or absent notes.json.
 */
using ToneForge.Music;
using ToneForge.Synthesis;

namespace ToneForge.Output;

/// <summary>Writes one melodica note per chromatic step from C3 to C6 plus notes.json.</summary>
internal sealed class NoteSetWriter(int sampleRate)
{
    /// <summary>Lowest note (C3).</summary>
    public const int FirstMidi = 48;

    /// <summary>Highest note (C6).</summary>
    public const int LastMidi = 84;

    private const double NoteSeconds = 1.8;
    private const double PeakDbfs = -3;

    /// <summary>Renders the notes into <paramref name="folder"/>.</summary>
    public void Write(string folder)
    {
        folder = ClipFolder.Prepare(folder);
        var voice = new ReedVoice(sampleRate);
        var entries = new List<NoteEntry>();
        for (int midi = FirstMidi; midi <= LastMidi; midi++)
        {
            double frequency = Pitch.Frequency(midi);
            // The seed depends only on the MIDI number, so notes differ in their breath noise but
            // a re-run repeats it.
            var pcm = Mastering.Finish([voice.Render(frequency, NoteSeconds, 5000 + midi)], PeakDbfs, sampleRate);
            // Two-digit numbering from 01 makes names sort by pitch: MIDI 48 gives 01, 60 gives
            // 13, 84 gives 37.
            string file = $"{midi - FirstMidi + 1:D2}-{Pitch.FileName(midi)}.wav";
            WaveFile.Write(Path.Combine(folder, file), pcm, 1, sampleRate);
            entries.Add(new NoteEntry(file, Pitch.Name(midi), midi, Math.Round(frequency, 3)));
        }

        CatalogueFile.Write(Path.Combine(folder, "notes.json"), entries);
        Console.WriteLine($"notes {entries.Count} files, {entries[0].Name}..{entries[^1].Name}");
    }
}

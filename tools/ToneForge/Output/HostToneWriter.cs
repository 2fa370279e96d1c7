using ToneForge.Music;
using ToneForge.Synthesis;

namespace ToneForge.Output;

/// <summary>
/// Writes the tone host's collection as stereo WAV files named after each tune ("Om Telolet Om.wav"),
/// ready to be encoded to MP3.
/// </summary>
internal sealed class HostToneWriter(int sampleRate)
{
    private const double PeakDbfs = -1;

    /// <summary>Renders <paramref name="melodies"/> into <paramref name="folder"/>.</summary>
    public void Write(string folder, IReadOnlyList<HornMelody> melodies)
    {
        folder = ClipFolder.Prepare(folder);
        var ensemble = new HornEnsemble(sampleRate);
        for (int i = 0; i < melodies.Count; i++)
        {
            var melody = melodies[i];
            var pcm = Mastering.Finish(ensemble.Render(melody, 2, 9000 + 100 * i), PeakDbfs, sampleRate);
            string file = melody.Name + ".wav";
            WaveFile.Write(Path.Combine(folder, file), pcm, 2, sampleRate);
            Console.WriteLine($"host  {file,-32} {pcm.Length / 2.0 / sampleRate,5:F2} s");
        }
    }
}

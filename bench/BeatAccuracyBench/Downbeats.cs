using Platform.Audio.Decoding;
using Wavelore.BeatFinding;

namespace BeatAccuracyBench;

/// <summary>
/// HornDeck's downbeats (which the analysis file does not carry) scored against the first beat of every bar
/// (±70 ms, after 5 s): the beat finder run on the rendered song directly.
/// </summary>
public static class Downbeats
{
    public static Score Match(Song song, string wav, double latency)
    {
        using var decoder = AudioDecoder.Open(wav);
        var interleaved = new float[(int)decoder.TotalFrames * decoder.Channels];
        var read = 0;
        int got;
        while (read < decoder.TotalFrames && (got = decoder.Read(interleaved.AsSpan(read * decoder.Channels))) > 0)
        {
            read += got;
        }
        var mono = new float[read];
        for (var i = 0; i < read; i++)
        {
            for (var c = 0; c < decoder.Channels; c++)
            {
                mono[i] += interleaved[i * decoder.Channels + c] / decoder.Channels;
            }
        }
        var track = new BeatFinder().Analyse(mono, decoder.SampleRate);
        var last = song.Beats()[^1] + latency;
        var bars = song.Grid.Beats.Where((_, i) => i % song.BeatsPerBar == 0).Select(b => b / 1000 + latency).Where(t => t >= 5 && t <= last + 0.001).ToList();
        return Score.Match([.. track.Beats.Where(b => b.IsDownbeat && b.Time >= 5).Select(b => b.Time)], bars, 0.07);
    }
}

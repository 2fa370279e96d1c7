using Platform.Audio;
using Wavelore;
using Wavelore.BeatFinding;

namespace HornDeck.Games;

/// <summary>
/// The recorded analysis a beat game plays a song by, made straight from the whole clip and what the beat finder
/// found in it, without playing it through a sampler (whose components share one set of static events per process,
/// which a game that is on screen is using): a whole-range row every 20 ms, the newest samples of the first channel
/// up to that moment, as a recording takes them, and the finder's beats, each with the loudness there.
/// </summary>
public static class SongRecord
{
    /// <summary>Seconds between rows.</summary>
    public const float RowSeconds = 0.02f;

    /// <summary>The record of <paramref name="clip"/> with rows of <paramref name="rowSize"/> values and the beats of <paramref name="found"/>.</summary>
    public static AudioData Of(AudioClip clip, ClipBeats found, int rowSize)
    {
        var data = new AudioData(rowSize, abs: false, clip.Length);
        var frames = clip.Samples;
        var channels = clip.Channels;
        var block = new float[rowSize * channels];
        var row = new float[rowSize];
        var rows = (int)(clip.Length / RowSeconds);
        for (var k = 1; k <= rows; k++)
        {
            var end = Math.Min(frames, (long)Math.Round(k * RowSeconds * clip.Frequency));
            var start = Math.Max(0, end - rowSize);
            System.Array.Clear(block);
            clip.TryGetData(block, start);
            for (var i = 0; i < rowSize; i++)
            {
                row[i] = block[i * channels];
            }
            data.RecordSamples(FrequencyRange.Decibal, row);
        }
        foreach (var (beat, level) in found.Track.Beats.Zip(found.BeatLevels))
        {
            data.RecordBeat((float)beat.Time, level);
        }
        return data;
    }
}

using Platform.Audio;
using Wavelore;
using Wavelore.BeatFinding;

namespace HornDeck.Games;

/// <summary>
/// The recorded analysis a beat game plays a song by, made straight from the clip's sound and what the beat finder
/// found in it, without playing it through a sampler (whose components share one set of static events per process,
/// which a game that is on screen is using): a whole-range row every 20 ms, the newest samples of the first channel
/// up to that moment, as a recording takes them, and the finder's beats, each with the loudness there. The sound is
/// taken front to back a block at a time (<see cref="Add"/>), so a streaming clip is read once and never held.
/// </summary>
public sealed class SongRecord
{
    /// <summary>Seconds between rows.</summary>
    public const float RowSeconds = 0.02f;

    private readonly AudioData data;
    private readonly int channels;
    private readonly int frequency;
    private readonly long frames;
    private readonly int rows;
    // The first channel's newest samples before the block being added: a row may begin in an earlier block.
    private readonly float[] tail;
    private readonly float[] row;
    private long seen;
    private int made;

    /// <summary>An empty record of <paramref name="clip"/>'s sound with rows of <paramref name="rowSize"/> values.</summary>
    public SongRecord(AudioClip clip, int rowSize)
    {
        data = new AudioData(rowSize, abs: false, clip.Length);
        // Written once and read back from the file: the rows wait on disk, so an hour's song does not hold them twice.
        data.KeepRowsOnDisk();
        channels = clip.Channels;
        frequency = clip.Frequency;
        frames = clip.Samples;
        rows = (int)(clip.Length / RowSeconds);
        tail = new float[rowSize];
        row = new float[rowSize];
    }

    /// <summary>The record of <paramref name="clip"/>, in memory, with rows of <paramref name="rowSize"/> values and the beats of <paramref name="found"/>.</summary>
    public static AudioData Of(AudioClip clip, ClipBeats found, int rowSize)
    {
        var record = new SongRecord(clip, rowSize);
        var block = new float[4096 * clip.Channels];
        for (long at = 0; at < clip.Samples; at += 4096)
        {
            clip.TryGetData(block, at);
            record.Add(block.AsSpan(0, (int)Math.Min(4096, clip.Samples - at) * clip.Channels));
        }
        return record.Finish(found);
    }

    /// <summary>Adds the next frames of the sound (interleaved), after those added before.</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        var count = interleaved.Length / channels;
        var rowSize = tail.Length;
        while (made < rows && RowEnd(made + 1) <= seen + count)
        {
            var end = RowEnd(made + 1);
            for (var i = 0; i < rowSize; i++)
            {
                var frame = end - rowSize + i;
                row[i] = frame < 0 ? 0f : frame < seen ? tail[rowSize - (int)(seen - frame)] : interleaved[(int)(frame - seen) * channels];
            }
            data.RecordSamples(FrequencyRange.Decibal, row);
            made++;
        }
        var kept = Math.Min(count, rowSize);
        tail.AsSpan(kept).CopyTo(tail);
        for (var i = 0; i < kept; i++)
        {
            tail[rowSize - kept + i] = interleaved[(count - kept + i) * channels];
        }
        seen += count;
    }

    /// <summary>
    /// The record: the rows the sound has not reached (it ended early) as silence, then the beats of
    /// <paramref name="found"/>. Its rows are kept in temporary files for the file writer; <see cref="AudioData.ReleaseRows"/> deletes them.
    /// </summary>
    public AudioData Finish(ClipBeats found)
    {
        if (made < rows)
        {
            Add(new float[(RowEnd(rows) - seen) * channels]);
        }
        foreach (var (beat, level) in found.Track.Beats.Zip(found.BeatLevels))
        {
            data.RecordBeat((float)beat.Time, level);
        }
        return data;
    }

    private long RowEnd(int row) => Math.Min(frames, (long)Math.Round(row * RowSeconds * frequency));
}

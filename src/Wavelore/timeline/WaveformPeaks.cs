using System.Numerics;
using Platform.Audio;
using Platform.Audio.Decoding;

namespace Wavelore;

/// <summary>
/// The overview of a whole clip: its frames split into a fixed number of equal columns, each holding the lowest and
/// highest sample of any channel in it. Filled front to back, possibly on a worker thread while the clip still
/// decodes; <see cref="FilledColumns"/> says how many columns are final, and a reader on another thread may read
/// those at any time.
/// </summary>
public sealed class WaveformPeaks
{
    private const int BlockFrames = 1 << 16;
    private readonly float[] lows;
    private readonly float[] highs;
    private long framesSeen;
    private int filled;
    private float low = float.PositiveInfinity;
    private float high = float.NegativeInfinity;

    /// <summary>An empty overview of <paramref name="frames"/> frames at <paramref name="sampleRate"/> in <paramref name="columns"/> columns (fewer when the clip has fewer frames).</summary>
    public WaveformPeaks(long frames, int sampleRate, int columns)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        Frames = frames;
        SampleRate = sampleRate;
        Columns = (int)Math.Min(columns, frames);
        lows = new float[Columns];
        highs = new float[Columns];
    }

    /// <summary>Frames of the whole clip.</summary>
    public long Frames { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length of the clip in seconds.</summary>
    public double Duration => (double)Frames / SampleRate;

    /// <summary>Number of columns.</summary>
    public int Columns { get; }

    /// <summary>Columns from the first on whose peaks are final.</summary>
    public int FilledColumns => Volatile.Read(ref filled);

    /// <summary>True once every column is final.</summary>
    public bool IsComplete => FilledColumns == Columns;

    /// <summary>The lowest sample in column <paramref name="column"/> (0 until it is filled).</summary>
    public float Low(int column) => lows[column];

    /// <summary>The highest sample in column <paramref name="column"/> (0 until it is filled).</summary>
    public float High(int column) => highs[column];

    /// <summary>The lowest and highest sample over the filled columns from <paramref name="first"/> up to, not including, <paramref name="end"/>; (0, 0) when none is filled.</summary>
    public (float Low, float High) Range(int first, int end)
    {
        end = Math.Min(end, FilledColumns);
        var (min, max) = (float.PositiveInfinity, float.NegativeInfinity);
        for (var c = Math.Max(0, first); c < end; c++)
        {
            min = Math.Min(min, lows[c]);
            max = Math.Max(max, highs[c]);
        }
        return min > max ? (0f, 0f) : (min, max);
    }

    /// <summary>The column holding the frame at <paramref name="seconds"/>, clamped to the columns.</summary>
    public int ColumnAt(double seconds) => Columns == 0 ? 0 : (int)Math.Clamp((long)(seconds * SampleRate) * Columns / Math.Max(1, Frames), 0, Columns - 1);

    /// <summary>The overview of an in-memory clip, filled at once.</summary>
    public static WaveformPeaks Of(AudioClip clip, int columns)
    {
        var peaks = new WaveformPeaks(clip.Samples, clip.Frequency, columns);
        peaks.Fill(WholeDecoding.Done(clip), CancellationToken.None);
        return peaks;
    }

    /// <summary>
    /// Fills the columns from the clip of <paramref name="decoding"/> as its frames become final, front to back, until
    /// all are filled or <paramref name="cancel"/> is set. Throws <see cref="AudioDecodeException"/> when decoding fails
    /// (the columns filled so far stay).
    /// </summary>
    public void Fill(WholeDecoding decoding, CancellationToken cancel)
    {
        var clip = decoding.Clip;
        var channels = clip.Channels;
        var block = new float[BlockFrames * channels];
        while (framesSeen < Frames && !cancel.IsCancellationRequested)
        {
            var count = (int)Math.Min(BlockFrames, Frames - framesSeen);
            decoding.WaitFor(framesSeen + count);
            if (!clip.TryGetData(block, framesSeen))
            {
                throw AudioDecodeException.For(clip.Name, "its samples are not in memory");
            }
            Add(block.AsSpan(0, count * channels), channels);
        }
    }

    /// <summary>Adds the next frames (interleaved, <paramref name="channels"/> samples each) after those added before.</summary>
    public void Add(ReadOnlySpan<float> interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        var at = 0;
        while (at < frames && filled < Columns)
        {
            var columnEnd = ColumnEnd(filled);
            var take = (int)Math.Min(frames - at, columnEnd - framesSeen);
            var (min, max) = Extremes(interleaved.Slice(at * channels, take * channels));
            low = Math.Min(low, min);
            high = Math.Max(high, max);
            at += take;
            framesSeen += take;
            if (framesSeen == columnEnd)
            {
                lows[filled] = low;
                highs[filled] = high;
                (low, high) = (float.PositiveInfinity, float.NegativeInfinity);
                Volatile.Write(ref filled, filled + 1);
            }
        }
    }

    // The lowest and highest value, a vector's width at a time.
    private static (float Min, float Max) Extremes(ReadOnlySpan<float> values)
    {
        var (min, max) = (float.PositiveInfinity, float.NegativeInfinity);
        var i = 0;
        if (Vector.IsHardwareAccelerated && values.Length >= Vector<float>.Count)
        {
            var lows = new Vector<float>(float.PositiveInfinity);
            var highs = new Vector<float>(float.NegativeInfinity);
            for (; i <= values.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var v = new Vector<float>(values.Slice(i, Vector<float>.Count));
                lows = Vector.Min(lows, v);
                highs = Vector.Max(highs, v);
            }
            for (var k = 0; k < Vector<float>.Count; k++)
            {
                min = Math.Min(min, lows[k]);
                max = Math.Max(max, highs[k]);
            }
        }
        for (; i < values.Length; i++)
        {
            min = Math.Min(min, values[i]);
            max = Math.Max(max, values[i]);
        }
        return (min, max);
    }

    private long ColumnEnd(int column) => (column + 1) * Frames / Columns;
}

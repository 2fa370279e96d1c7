namespace Wavelore;

/// <summary>
/// A recorded analysis laid out as a heat map over its clip: for each recorded band (in band order) a lane of cells,
/// one per value of its rows (at most <c>maxCells</c>, neighbouring values merged), and columns along the clip's
/// time (at most <c>maxColumns</c>, neighbouring rows merged). A cell is the largest |value| it merges, divided by
/// the band's largest, so each lane spans 0..1. The record's beats come along on the same time line.
/// </summary>
public sealed class RecordedBandMap
{
    private readonly float[][] lanes;

    private RecordedBandMap(IReadOnlyList<FrequencyRange> bands, int columns, int cells, float duration, IReadOnlyList<float> beatTimes, float[][] lanes)
    {
        Bands = bands;
        Columns = columns;
        Cells = cells;
        Duration = duration;
        BeatTimes = beatTimes;
        this.lanes = lanes;
    }

    /// <summary>The bands the record holds rows of, in band order.</summary>
    public IReadOnlyList<FrequencyRange> Bands { get; }

    /// <summary>Columns along the time line.</summary>
    public int Columns { get; }

    /// <summary>Cells per lane.</summary>
    public int Cells { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Duration { get; }

    /// <summary>The record's beat times in seconds, in their order.</summary>
    public IReadOnlyList<float> BeatTimes { get; }

    /// <summary>The cell <paramref name="cell"/> (0 = the row's first value) of lane <paramref name="lane"/> at column <paramref name="column"/>, 0..1.</summary>
    public float Value(int lane, int cell, int column) => lanes[lane][(column * Cells) + cell];

    /// <summary>The map of <paramref name="data"/>, at most <paramref name="maxColumns"/> columns and <paramref name="maxCells"/> cells a lane.</summary>
    public static RecordedBandMap Of(AudioData data, int maxColumns, int maxCells)
    {
        var bands = Enum.GetValues<FrequencyRange>().Where(b => data.GetSampleArray(b).Count > 0).ToList();
        var rows = bands.Count == 0 ? 0 : bands.Max(b => data.GetSampleArray(b).Count);
        var width = bands.Count == 0 ? 0 : bands.Max(b => data.GetSampleArray(b).Max(r => r.data.Length));
        var columns = Math.Min(maxColumns, rows);
        var cells = Math.Min(maxCells, width);
        var lanes = bands.Select(b => Lane(data.GetSampleArray(b), columns, cells)).ToArray();
        return new RecordedBandMap(bands, columns, cells, data.clipLength, [.. data.beats.Select(b => b.time)], lanes);
    }

    private static float[] Lane(List<Array> rows, int columns, int cells)
    {
        var lane = new float[columns * cells];
        for (var r = 0; r < rows.Count; r++)
        {
            var values = rows[r].data;
            var column = (int)((long)r * columns / rows.Count);
            for (var v = 0; v < values.Length; v++)
            {
                var at = (column * cells) + (int)((long)v * cells / values.Length);
                var magnitude = float.IsFinite(values[v]) ? Math.Abs(values[v]) : 0f;
                lane[at] = Math.Max(lane[at], magnitude);
            }
        }
        var peak = lane.Length == 0 ? 0f : lane.Max();
        if (peak > 0f)
        {
            for (var i = 0; i < lane.Length; i++)
            {
                lane[i] /= peak;
            }
        }
        return lane;
    }
}

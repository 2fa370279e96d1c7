namespace Wavelore;

/// <summary>
/// The recent past of a spectrum as columns for a scrolling spectrogram: each column is one spectrum read mapped onto
/// rows spaced evenly in log frequency between <see cref="LowFrequency"/> and <see cref="HighFrequency"/>, each row
/// the strongest bin it covers, in decibels (a full-scale sine reads 0 dB) scaled from <see cref="FloorDecibels"/>
/// (0) to 0 dB (1). The newest <see cref="Columns"/> columns are kept in a ring.
/// </summary>
public sealed class SpectrogramColumns
{
    private readonly float[] levels;
    private readonly float[] rowEdges;

    /// <summary>A spectrogram of <paramref name="columns"/> columns of <paramref name="rows"/> rows.</summary>
    public SpectrogramColumns(int columns, int rows, float lowFrequency = 30f, float highFrequency = 20000f, float floorDecibels = -90f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rows);
        if (!(lowFrequency > 0f && highFrequency > lowFrequency && floorDecibels < 0f))
        {
            throw new ArgumentException("The frequencies must rise from above 0 Hz and the floor lie below 0 dB.");
        }
        Columns = columns;
        Rows = rows;
        LowFrequency = lowFrequency;
        HighFrequency = highFrequency;
        FloorDecibels = floorDecibels;
        levels = new float[columns * rows];
        rowEdges = new float[rows + 1];
        for (var r = 0; r <= rows; r++)
        {
            rowEdges[r] = lowFrequency * MathF.Pow(highFrequency / lowFrequency, r / (float)rows);
        }
    }

    /// <summary>Columns kept.</summary>
    public int Columns { get; }

    /// <summary>Rows of each column, row 0 the lowest frequency.</summary>
    public int Rows { get; }

    /// <summary>The lowest frequency shown, in hertz.</summary>
    public float LowFrequency { get; }

    /// <summary>The highest frequency shown, in hertz.</summary>
    public float HighFrequency { get; }

    /// <summary>The level shown as 0, in decibels.</summary>
    public float FloorDecibels { get; }

    /// <summary>Columns added since the start (or the last <see cref="Clear"/>).</summary>
    public long Written { get; private set; }

    /// <summary>The place in the ring of the newest column (where the next goes minus one).</summary>
    public int Newest => (int)((Written - 1) % Columns);

    /// <summary>The frequency in the middle (on the log scale) of row <paramref name="row"/>.</summary>
    public float RowFrequency(int row) => MathF.Sqrt(rowEdges[row] * rowEdges[row + 1]);

    /// <summary>The row showing <paramref name="frequency"/>, clamped to the rows.</summary>
    public int RowOf(float frequency) =>
        Math.Clamp((int)MathF.Floor(Rows * MathF.Log(frequency / LowFrequency) / MathF.Log(HighFrequency / LowFrequency)), 0, Rows - 1);

    /// <summary>The levels (0..1 per row) of the column at ring place <paramref name="place"/>.</summary>
    public ReadOnlySpan<float> Column(int place) => levels.AsSpan(place * Rows, Rows);

    /// <summary>A magnitude (1 = 0 dB) in decibels, at least <see cref="FloorDecibels"/>.</summary>
    public float Decibels(float magnitude) => Math.Max(FloorDecibels, 20f * MathF.Log10(Math.Max(Math.Abs(magnitude), 1e-12f)));

    /// <summary>
    /// Adds a column made from <paramref name="spectrum"/>: magnitudes of equally spaced bins, bin k at
    /// k × <paramref name="maxFrequency"/> / length. Rows narrower than a bin read the spectrum between the two
    /// nearest bins. Returns the ring place it went to.
    /// </summary>
    public int Add(ReadOnlySpan<float> spectrum, float maxFrequency)
    {
        var place = (int)(Written % Columns);
        var column = levels.AsSpan(place * Rows, Rows);
        var binWidth = maxFrequency / spectrum.Length;
        for (var r = 0; r < Rows; r++)
        {
            var first = (int)MathF.Ceiling(rowEdges[r] / binWidth);
            var end = (int)MathF.Ceiling(rowEdges[r + 1] / binWidth);
            float magnitude = 0f;
            if (end > first)
            {
                for (var k = first; k < Math.Min(end, spectrum.Length); k++)
                {
                    magnitude = Math.Max(magnitude, Math.Abs(spectrum[k]));
                }
            }
            else
            {
                magnitude = Between(spectrum, RowFrequency(r) / binWidth);
            }
            column[r] = (Decibels(magnitude) - FloorDecibels) / -FloorDecibels;
        }
        Written++;
        return place;
    }

    /// <summary>Forgets every column.</summary>
    public void Clear()
    {
        levels.AsSpan().Clear();
        Written = 0;
    }

    private static float Between(ReadOnlySpan<float> spectrum, float bin)
    {
        var below = (int)bin;
        if (below + 1 >= spectrum.Length)
        {
            return below < spectrum.Length ? Math.Abs(spectrum[below]) : 0f;
        }
        var share = bin - below;
        return (Math.Abs(spectrum[below]) * (1f - share)) + (Math.Abs(spectrum[below + 1]) * share);
    }
}

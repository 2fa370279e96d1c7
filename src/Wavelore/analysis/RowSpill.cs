namespace Wavelore;

/// <summary>
/// Where a long recording's rows go instead of memory: each band's text, laid out a stretch at a time as the rows are
/// taken, in a temporary file of its own that is deleted when the spill is disposed. The file writer then copies the
/// bands' texts in, so a recording of any length keeps only the last stretch of rows per band in memory.
/// </summary>
internal sealed class RowSpill : IDisposable
{
    private const int StretchRows = 4096;

    private readonly FileStream[] files;
    private readonly List<Array>[] pending;
    private readonly bool[] started;

    public RowSpill(int bands)
    {
        files = new FileStream[bands];
        pending = new List<Array>[bands];
        started = new bool[bands];
        for (var band = 0; band < bands; band++)
        {
            files[band] = new FileStream(Path.Combine(Path.GetTempPath(), $"wavelore-rows-{Guid.NewGuid():N}.json"), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose);
            pending[band] = new List<Array>(StretchRows);
        }
    }

    /// <summary>Keeps <paramref name="row"/> as the next row of <paramref name="band"/>.</summary>
    public void Add(int band, Array row)
    {
        pending[band].Add(row);
        if (pending[band].Count == StretchRows)
        {
            Spill(band, closes: false);
        }
    }

    /// <summary>Writes the whole text of <paramref name="band"/>'s rows (brackets included) to <paramref name="stream"/>; the band can take no more rows afterwards.</summary>
    public void WriteBand(int band, Stream stream)
    {
        Spill(band, closes: true);
        files[band].Flush();
        files[band].Position = 0;
        files[band].CopyTo(stream);
    }

    public void Dispose()
    {
        foreach (var file in files)
        {
            file.Dispose();
        }
    }

    private void Spill(int band, bool closes)
    {
        var rows = pending[band];
        RowListText.Stretch(rows, 0, rows.Count, opens: !started[band], closes, follows: started[band]).WriteTo(files[band]);
        started[band] = true;
        rows.Clear();
    }
}

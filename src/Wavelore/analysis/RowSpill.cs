namespace Wavelore;

/// <summary>
/// Where a long recording's rows go instead of memory: each band's text, laid out a stretch at a time as the rows are
/// taken, in a temporary file of its own that is deleted when the spill is disposed. The file writer then copies the
/// bands' texts in, so a recording of any length keeps only the last stretch of rows per band in memory, as codes in
/// one buffer per band that every stretch reuses (no object per row).
/// </summary>
internal sealed class RowSpill : IDisposable
{
    private const int StretchRows = 4096;

    private readonly FileStream[] files;
    private readonly int[][] codes;
    private readonly int[] rowLengths;
    private readonly int[] pendingRows;
    private readonly bool[] started;

    public RowSpill(int bands)
    {
        files = new FileStream[bands];
        codes = new int[bands][];
        rowLengths = new int[bands];
        pendingRows = new int[bands];
        started = new bool[bands];
        for (var band = 0; band < bands; band++)
        {
            files[band] = new FileStream(Path.Combine(Path.GetTempPath(), $"wavelore-rows-{Guid.NewGuid():N}.json"), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose);
            codes[band] = [];
        }
    }

    /// <summary>Keeps the compressed texts of <paramref name="values"/> as the next row of <paramref name="band"/>.</summary>
    public void Add(int band, ReadOnlySpan<float> values)
    {
        if (!TryMakeRoom(band, values.Length) || !ThousandthsRows.TryEncode(values, NextRow(band)))
        {
            // A value with no code: its row is spelled out on its own, in its place.
            SpillAlone(band, new Array(values.ToArray(), compress: true));
            return;
        }
        RowTaken(band);
    }

    /// <summary>Keeps <paramref name="row"/> (compressed) as the next row of <paramref name="band"/>.</summary>
    public void Add(int band, Array row)
    {
        if (!row.IsCoded || !TryMakeRoom(band, row.Codes.Length))
        {
            SpillAlone(band, row);
            return;
        }
        row.Codes.CopyTo(NextRow(band));
        RowTaken(band);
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

    // Room for one more row of `length` codes in the band's buffer, spilling the rows of another length before it.
    private bool TryMakeRoom(int band, int length)
    {
        if (length == 0)
        {
            return false;
        }
        if (length != rowLengths[band])
        {
            Spill(band, closes: false);
            rowLengths[band] = length;
            codes[band] = new int[StretchRows * length];
        }
        return true;
    }

    private Span<int> NextRow(int band) => codes[band].AsSpan(pendingRows[band] * rowLengths[band], rowLengths[band]);

    private void RowTaken(int band)
    {
        if (++pendingRows[band] == StretchRows)
        {
            Spill(band, closes: false);
        }
    }

    private void SpillAlone(int band, Array row)
    {
        Spill(band, closes: false);
        RowListText.Stretch([row], 0, 1, opens: !started[band], closes: false, follows: started[band]).WriteTo(files[band]);
        started[band] = true;
    }

    private void Spill(int band, bool closes)
    {
        if (pendingRows[band] == 0 && !closes)
        {
            return;
        }
        var rows = codes[band].AsSpan(0, pendingRows[band] * rowLengths[band]);
        RowListText.CodedRows(rows, rowLengths[band], opens: !started[band], closes, follows: started[band]).WriteTo(files[band]);
        started[band] = true;
        pendingRows[band] = 0;
    }
}

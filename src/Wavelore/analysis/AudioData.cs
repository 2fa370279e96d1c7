using System.Text.Json.Serialization;
using Platform.Diagnostics;

namespace Wavelore;

/// <summary>
/// One recorded analysis: the clip's length, the values per row, the beats registered while recording and one list
/// of rows per band. The recorder builds it compressed (numbers as strings); a loaded record is decompressed.
/// Rows are taken once per fixed step, so they are treated as evenly spread over <see cref="clipLength"/>.
/// </summary>
public sealed class AudioData
{
    /// <summary>Length of the recorded clip in seconds.</summary>
    [JsonRequired]
    public float clipLength;

    /// <summary>Values per row.</summary>
    [JsonRequired]
    public int bufferSize;

    /// <summary>Whether absolute values were recorded (for information).</summary>
    [JsonRequired]
    public bool abs;

    /// <summary>The recorded beats, in registration order.</summary>
    [JsonRequired]
    public List<Beat> beats = [];

    /// <summary>Rows of <see cref="FrequencyRange.SubBase"/>.</summary>
    [JsonRequired]
    public List<Array> subBassSamples = [];

    /// <summary>Rows of <see cref="FrequencyRange.Bass"/>.</summary>
    [JsonRequired]
    public List<Array> bassSamples = [];

    /// <summary>Rows of <see cref="FrequencyRange.LowMidrange"/>.</summary>
    [JsonRequired]
    public List<Array> lowMidSamples = [];

    /// <summary>Rows of <see cref="FrequencyRange.Midrange"/>.</summary>
    [JsonRequired]
    public List<Array> midSamples = [];

    /// <summary>Rows of <see cref="FrequencyRange.UpperMidrange"/>.</summary>
    [JsonRequired]
    public List<Array> upperMidSamples = [];

    /// <summary>Rows of <see cref="FrequencyRange.High"/>.</summary>
    [JsonRequired]
    public List<Array> highSamples = [];

    /// <summary>Rows of <see cref="FrequencyRange.VeryHigh"/>.</summary>
    [JsonRequired]
    public List<Array> veryHighSamples = [];

    /// <summary>Rows of <see cref="FrequencyRange.Decibal"/> (waveform samples), and of any band outside 0..6.</summary>
    [JsonRequired]
    public List<Array> decibalSamples = [];

    private float[]? zeros;

    // The texts of the rows recorded into this record, as codes.
    private ThousandthsRows? recordedRows;

    // Where recorded rows go instead of the lists, once the record keeps them on disk.
    private RowSpill? spill;

    /// <summary>An empty record, as the file reader creates before filling it.</summary>
    public AudioData()
    {
    }

    /// <summary>An empty record for a recording of <paramref name="clipLength"/> seconds with rows of <paramref name="bufferSize"/> values.</summary>
    public AudioData(int bufferSize, bool abs, float clipLength)
    {
        this.clipLength = clipLength;
        this.bufferSize = bufferSize;
        this.abs = abs;
    }

    /// <summary>An empty record for what <paramref name="recorder"/> records (its row size and <c>abs</c>) of a clip of <paramref name="clipLength"/> seconds.</summary>
    public AudioData(AudioRecorder recorder, float clipLength)
        : this(recorder.sampleBufferSize, recorder.abs, clipLength)
    {
    }

    /// <summary>Where a missing band is reported; the sampler sets it for the records it loads.</summary>
    [JsonIgnore]
    public Log? Log { get; set; }

    /// <summary>Appends a compressed beat.</summary>
    public void RecordBeat(float time, float volume) => beats.Add(new Beat(time, volume, compress: true));

    /// <summary>Appends a compressed row to the list of <paramref name="freqRange"/>.</summary>
    public void RecordSamples(FrequencyRange freqRange, float[] data) => RecordSamples(freqRange, (ReadOnlySpan<float>)data);

    /// <summary>Appends a compressed row of <paramref name="values"/> (copied) to the list of <paramref name="freqRange"/>.</summary>
    public void RecordSamples(FrequencyRange freqRange, ReadOnlySpan<float> values)
    {
        if (spill is not null)
        {
            spill.Add(BandIndex(freqRange), values);
            return;
        }
        recordedRows ??= new ThousandthsRows();
        var row = recordedRows.TryAppend(values, out var codes) ? new Array(codes) : new Array(values.ToArray(), compress: true);
        GetSampleArray(freqRange).Add(row);
    }

    /// <summary>
    /// From now on the rows go to temporary files instead of the lists (the rows already recorded move there too, and
    /// the lists stay empty), for a recording that is written and not read back in this run: its memory no longer
    /// grows with its length. The file writer takes the rows from there; <see cref="ReleaseRows"/> deletes the files.
    /// </summary>
    public void KeepRowsOnDisk()
    {
        if (spill is not null)
        {
            return;
        }
        spill = new RowSpill(8);
        for (var band = FrequencyRange.SubBase; band <= FrequencyRange.Decibal; band++)
        {
            var rows = GetSampleArray(band);
            rows.ForEach(row => spill.Add((int)band, row));
            rows.Clear();
        }
    }

    /// <summary>Deletes the temporary files of <see cref="KeepRowsOnDisk"/>; the rows kept there are gone.</summary>
    public void ReleaseRows()
    {
        spill?.Dispose();
        spill = null;
    }

    /// <summary>Where the rows recorded since <see cref="KeepRowsOnDisk"/> are, or null when they are in the lists.</summary>
    internal RowSpill? SpilledRows => spill;

    /// <summary>The row list of <paramref name="freqRange"/>.</summary>
    public List<Array> GetSampleArray(FrequencyRange freqRange) => freqRange switch
    {
        FrequencyRange.SubBase => subBassSamples,
        FrequencyRange.Bass => bassSamples,
        FrequencyRange.LowMidrange => lowMidSamples,
        FrequencyRange.Midrange => midSamples,
        FrequencyRange.UpperMidrange => upperMidSamples,
        FrequencyRange.High => highSamples,
        FrequencyRange.VeryHigh => veryHighSamples,
        _ => decibalSamples,
    };

    /// <summary>
    /// A copy of the row of <paramref name="freqRange"/> for <paramref name="time"/>: <see cref="bufferSize"/> zeros
    /// past the clip's end; otherwise the row at time / clip length of the way through the list (the first at 0, the
    /// last at the clip's end). A band that was not recorded is logged as an error and gives no samples.
    /// </summary>
    public float[] GetSamples(FrequencyRange freqRange, float time) => SamplesAt(freqRange, time).ToArray();

    /// <summary>Sets every beat's numbers from its strings, then decompresses every row, band by band; false when a string does not parse.</summary>
    public bool Decompress()
    {
        foreach (var beat in beats)
        {
            if (!beat.Decompress())
            {
                return false;
            }
        }
        for (var band = FrequencyRange.SubBase; band <= FrequencyRange.Decibal; band++)
        {
            if (!DecompressArrayList(GetSampleArray(band)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The row <see cref="GetSamples"/> returns, without copying it (zeros shared, empty when not recorded).</summary>
    internal ReadOnlySpan<float> SamplesAt(FrequencyRange freqRange, float time)
    {
        if (time > clipLength)
        {
            return zeros is { } z && z.Length == bufferSize ? z : zeros = new float[Math.Max(0, bufferSize)];
        }
        var rows = GetSampleArray(freqRange);
        if (rows.Count == 0)
        {
            Log?.Error("Error: samples in the FrequencyRange: " + freqRange + " were not recorded for this file");
            return [];
        }
        var r = time / clipLength;
        // In double precision: a float product of a long band's last index rounds up to the row count.
        var index = r > 0f ? (int)Math.Min((double)r * (rows.Count - 1), rows.Count - 1) : 0;
        return rows[index].data;
    }

    // The index of the list of a band in the file's order (a band outside 0..6 is kept with the waveform's rows).
    private static int BandIndex(FrequencyRange freqRange) => freqRange is >= FrequencyRange.SubBase and <= FrequencyRange.Decibal ? (int)freqRange : (int)FrequencyRange.Decibal;

    private static bool DecompressArrayList(List<Array> rows)
    {
        foreach (var row in rows)
        {
            if (!row.Decompress())
            {
                return false;
            }
        }
        return true;
    }
}

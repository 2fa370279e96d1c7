using System.Text.Json;
using Platform.Storage;

namespace Wavelore;

/// <summary>
/// The analysis file: one compact JSON object (no spaces or line breaks, UTF-8 without a byte order mark, no final
/// line break) whose keys are the record's field names in declaration order. Reading is strict: a file that is not
/// such an object, has a value of the wrong type (null included), lacks a list or holds a string that is not a number
/// is refused with a reason, and so is one whose values would take more memory than the app gives a record
/// (<see cref="MemoryBudgetBytes"/>); how large the file itself is does not matter.
/// </summary>
public static class AudioDataFile
{
    /// <summary>
    /// The most memory a record read from a file may take: a quarter of what the machine gives the app, at most
    /// 1 GB (about three hours of all eight bands at 40 values per row; an hour takes about 310 MB).
    /// </summary>
    public static readonly long MemoryBudgetBytes = Math.Min(1L << 30, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 4);

    /// <summary>The largest row size accepted from a file.</summary>
    public const int MaxBufferSize = 1 << 16;

    // The row lists' keys, in band order (the order of the record's fields).
    // Rows per stretch of a band's text laid out at once (about 2 MB of text at 40 values per row), and how many
    // stretches are laid out ahead of the one being written.
    private const int StretchRows = 4096;
    private static readonly int StretchesAhead = Math.Max(2, Environment.ProcessorCount);

    private static readonly string[] BandKeys = ["subBassSamples", "bassSamples", "lowMidSamples", "midSamples", "upperMidSamples", "highSamples", "veryHighSamples", "decibalSamples"];

    // What comes before each row list in the file: the comma after the previous value and the list's key.
    private static readonly byte[][] BandKeyTexts = System.Array.ConvertAll(BandKeys, key => System.Text.Encoding.ASCII.GetBytes(",\"" + key + "\":"));


    /// <summary>Writes <paramref name="data"/> as the file's text to <paramref name="stream"/>.</summary>
    public static void Write(AudioData data, Stream stream) => Write(data, stream, bandWritten: null);

    /// <summary>
    /// Writes <paramref name="data"/> as the file's text to <paramref name="file"/> (commit it afterwards), having
    /// what is written flushed to disk in the background band by band, so little is left for the commit's flush.
    /// </summary>
    public static void Write(AudioData data, AtomicFileWriter file) => Write(data, file.Stream, file.FlushToDiskInBackground);

    private static void Write(AudioData data, Stream stream, Action? bandWritten)
    {
        if (data.SpilledRows is { } spill)
        {
            WriteHead(data, stream);
            for (var band = 0; band < BandKeys.Length; band++)
            {
                stream.Write(BandKeyTexts[band]);
                spill.WriteBand(band, stream);
                bandWritten?.Invoke();
            }
            stream.WriteByte((byte)'}');
            return;
        }
        // The bands' rows, millions of texts in a long recording, are laid out in stretches on other threads while
        // the start of the file is written; each stretch goes out as soon as those before it have gone, and only a
        // few stretches are ahead at any time, so the text in memory does not grow with the recording.
        var stretches = new Queue<(int Band, Func<RowListText> LayOut)>();
        for (var band = 0; band < BandKeys.Length; band++)
        {
            var rows = data.GetSampleArray((FrequencyRange)band);
            var start = 0;
            do
            {
                var (from, count) = (start, Math.Min(StretchRows, rows.Count - start));
                start += count;
                var last = start >= rows.Count;
                stretches.Enqueue((band, () => RowListText.Stretch(rows, from, count, opens: from == 0, closes: last)));
            }
            while (start < rows.Count);
        }
        var ahead = new Queue<(int Band, Task<RowListText> Text)>();
        void LayOutNext()
        {
            if (stretches.TryDequeue(out var next))
            {
                ahead.Enqueue((next.Band, Task.Run(next.LayOut)));
            }
        }
        for (var i = 0; i < StretchesAhead; i++)
        {
            LayOutNext();
        }
        WriteHead(data, stream);
        // The record's object stays open: its row lists follow as they are laid out, keys being plain ASCII.
        var current = -1;
        while (ahead.TryDequeue(out var stretch))
        {
            if (stretch.Band != current)
            {
                if (current >= 0)
                {
                    bandWritten?.Invoke();
                }
                current = stretch.Band;
                stream.Write(BandKeyTexts[current]);
            }
            var text = stretch.Text.GetAwaiter().GetResult();
            LayOutNext();
            text.WriteTo(stream);
        }
        bandWritten?.Invoke();
        stream.WriteByte((byte)'}');
    }

    // The record's object up to its row lists, which stay open: they follow, their keys being plain ASCII.
    private static void WriteHead(AudioData data, Stream stream)
    {
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false, SkipValidation = false }))
        {
            json.WriteStartObject();
            json.WriteNumber("clipLength", data.clipLength);
            json.WriteNumber("bufferSize", data.bufferSize);
            json.WriteBoolean("abs", data.abs);
            json.WriteStartArray("beats");
            foreach (var beat in data.beats)
            {
                json.WriteStartObject();
                json.WriteNumber("time", beat.time);
                json.WriteNumber("volume", beat.volume);
                json.WriteString("formattedTime", beat.formattedTime);
                json.WriteString("formattedVolume", beat.formattedVolume);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
    }

    /// <summary>The file's text for <paramref name="data"/>.</summary>
    public static string ToJson(AudioData data)
    {
        using var buffer = new MemoryStream();
        Write(data, buffer);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Reads a record from <paramref name="stream"/>, decompressed. False, with the reason in <paramref name="error"/>,
    /// when the content is not a readable analysis record or would take more than <see cref="MemoryBudgetBytes"/>.
    /// </summary>
    public static bool TryRead(Stream stream, out AudioData data, out string error) =>
        TryRead(stream, null, CancellationToken.None, out data, out error);

    /// <summary>
    /// Reads a record as <see cref="TryRead(Stream, out AudioData, out string)"/> does, telling
    /// <paramref name="progress"/> the share of the stream read (0..1) now and then; cancelling throws
    /// <see cref="OperationCanceledException"/>.
    /// </summary>
    public static bool TryRead(Stream stream, Action<float>? progress, CancellationToken cancellation, out AudioData data, out string error)
    {
        data = new AudioData();
        try
        {
            data = AudioDataReader.Read(stream, MemoryBudgetBytes, progress, cancellation);
            error = "";
            return true;
        }
        catch (InvalidDataException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>The band whose rows the file keeps under <paramref name="key"/>, or null for another key.</summary>
    internal static FrequencyRange? BandOfKey(string key) => System.Array.IndexOf(BandKeys, key) is >= 0 and var band ? (FrequencyRange)band : null;

    /// <summary>The keys every file has.</summary>
    internal static IEnumerable<string> RequiredKeys => ["clipLength", "bufferSize", "abs", "beats", .. BandKeys];
}

using System.Text.Json;
using Platform.Storage;

namespace Wavelore;

/// <summary>
/// The analysis file: one compact JSON object (no spaces or line breaks, UTF-8 without a byte order mark, no final
/// line break) whose keys are the record's field names in declaration order. Reading is strict: a file that is not
/// such an object, has a value of the wrong type, lacks a list, holds a string that is not a number, or is larger
/// than <see cref="MaxFileBytes"/> is refused with a reason.
/// </summary>
public static class AudioDataFile
{
    /// <summary>The largest file read: about twelve minutes of all eight bands at 40 values per row.</summary>
    public const long MaxFileBytes = 96L * 1024 * 1024;

    /// <summary>The largest row size accepted from a file.</summary>
    public const int MaxBufferSize = 1 << 16;

    // The row lists' keys, in band order (the order of the record's fields).
    private static readonly string[] BandKeys = ["subBassSamples", "bassSamples", "lowMidSamples", "midSamples", "upperMidSamples", "highSamples", "veryHighSamples", "decibalSamples"];

    // What comes before each row list in the file: the comma after the previous value and the list's key.
    private static readonly byte[][] BandKeyTexts = System.Array.ConvertAll(BandKeys, key => System.Text.Encoding.ASCII.GetBytes(",\"" + key + "\":"));

    // A null where the record holds a list, a row or a text is refused as the wrong type of value.
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true, MaxDepth = 8, RespectNullableAnnotations = true };

    /// <summary>Writes <paramref name="data"/> as the file's text to <paramref name="stream"/>.</summary>
    public static void Write(AudioData data, Stream stream) => Write(data, stream, bandWritten: null);

    /// <summary>
    /// Writes <paramref name="data"/> as the file's text to <paramref name="file"/> (commit it afterwards), having
    /// what is written flushed to disk in the background band by band, so little is left for the commit's flush.
    /// </summary>
    public static void Write(AudioData data, AtomicFileWriter file) => Write(data, file.Stream, file.FlushToDiskInBackground);

    private static void Write(AudioData data, Stream stream, Action? bandWritten)
    {
        // The bands' rows, millions of texts in a long recording, are laid out on other threads while the start of
        // the file is written, and each band goes out as soon as it is laid out and those before it have gone.
        var bands = new Task<RowListText>[BandKeys.Length];
        for (var band = 0; band < BandKeys.Length; band++)
        {
            var rows = data.GetSampleArray((FrequencyRange)band);
            bands[band] = Task.Run(() => RowListText.Of(rows));
        }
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
        // The record's object stays open: its row lists follow as they are laid out, keys being plain ASCII.
        for (var band = 0; band < BandKeys.Length; band++)
        {
            stream.Write(BandKeyTexts[band]);
            bands[band].GetAwaiter().GetResult().WriteTo(stream);
            bandWritten?.Invoke();
        }
        stream.WriteByte((byte)'}');
    }

    /// <summary>The file's text for <paramref name="data"/>.</summary>
    public static string ToJson(AudioData data)
    {
        using var buffer = new MemoryStream();
        Write(data, buffer);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Reads a record from <paramref name="stream"/> and decompresses it. False, with the reason in
    /// <paramref name="error"/>, when the content is not a readable analysis record.
    /// </summary>
    public static bool TryRead(Stream stream, out AudioData data, out string error)
    {
        data = new AudioData();
        if (!stream.CanSeek)
        {
            var copy = new MemoryStream();
            CopyAtMost(stream, copy, MaxFileBytes + 1);
            copy.Position = 0;
            stream = copy;
        }
        if (stream.Length - stream.Position > MaxFileBytes)
        {
            error = $"the file is larger than {MaxFileBytes / (1024 * 1024)} MB";
            return false;
        }
        AudioData? read;
        try
        {
            read = JsonSerializer.Deserialize<AudioData>(stream, ReadOptions);
        }
        catch (JsonException ex)
        {
            error = "it is not an analysis record (" + ex.Message + ")";
            return false;
        }
        if (read is null)
        {
            error = "it holds no analysis record";
            return false;
        }
        if (Problem(read) is { } problem)
        {
            error = problem;
            return false;
        }
        if (!read.Decompress())
        {
            error = "it holds a value that is not a number";
            return false;
        }
        data = read;
        error = "";
        return true;
    }

    private static void CopyAtMost(Stream from, Stream to, long limit)
    {
        var buffer = new byte[1 << 16];
        int read;
        while (to.Length < limit && (read = from.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - to.Length))) > 0)
        {
            to.Write(buffer, 0, read);
        }
    }

    private static string? Problem(AudioData read)
    {
        if (!float.IsFinite(read.clipLength))
        {
            return "its clip length is not a number";
        }
        if (read.bufferSize < 0 || read.bufferSize > MaxBufferSize)
        {
            return $"its row size {read.bufferSize} is outside 0..{MaxBufferSize}";
        }
        if (read.beats is null || read.beats.Contains(null!))
        {
            return "its list \"beats\" is missing";
        }
        for (var band = FrequencyRange.SubBase; band <= FrequencyRange.Decibal; band++)
        {
            var rows = read.GetSampleArray(band);
            if (rows is null || rows.Contains(null!))
            {
                return $"its rows of {band} are missing";
            }
        }
        return null;
    }
}

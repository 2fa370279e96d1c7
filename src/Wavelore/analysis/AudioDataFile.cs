using System.Text.Json;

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

    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true, MaxDepth = 8 };

    /// <summary>Writes <paramref name="data"/> as the file's text to <paramref name="stream"/>.</summary>
    public static void Write(AudioData data, Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false, SkipValidation = false });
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
        // The bands' rows, millions of texts in a long recording, are laid out side by side on several threads.
        var raw = new byte[]?[BandKeys.Length];
        Parallel.For(0, BandKeys.Length, band => raw[band] = RawRows(data.GetSampleArray((FrequencyRange)band)));
        for (var band = 0; band < BandKeys.Length; band++)
        {
            WriteRows(json, BandKeys[band], data.GetSampleArray((FrequencyRange)band), raw[band]);
        }
        json.WriteEndObject();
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

    private static void WriteRows(Utf8JsonWriter json, string key, List<Array> rows, byte[]? raw)
    {
        if (raw is not null)
        {
            json.WritePropertyName(key);
            json.WriteRawValue(raw, skipInputValidation: true);
            return;
        }
        json.WriteStartArray(key);
        foreach (var row in rows)
        {
            json.WriteStartObject();
            json.WriteStartArray("data");
            foreach (var value in row.data ?? [])
            {
                json.WriteNumberValue(value);
            }
            json.WriteEndArray();
            json.WriteStartArray("formattedData");
            foreach (var text in row.formattedData ?? [])
            {
                json.WriteStringValue(text);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    // A band's rows that hold only number texts, which need no escaping, as the raw JSON array the writer would make
    // of them value by value; null when a row holds numbers or any other text, which go through the writer.
    private static byte[]? RawRows(List<Array> rows)
    {
        ReadOnlySpan<byte> rowStart = "{\"data\":[],\"formattedData\":["u8;
        ReadOnlySpan<byte> rowEnd = "]}"u8;
        long length = 2;
        foreach (var row in rows)
        {
            if (row is null || row.data is { Length: > 0 })
            {
                return null;
            }
            length += rowStart.Length + rowEnd.Length + 1;
            foreach (var text in row.formattedData ?? [])
            {
                if (!IsPlainNumberText(text))
                {
                    return null;
                }
                length += text.Length + 3;
            }
        }
        if (length > System.Array.MaxLength)
        {
            return null;
        }
        var bytes = new byte[length];
        var at = 0;
        bytes[at++] = (byte)'[';
        foreach (var row in rows)
        {
            if (at > 1)
            {
                bytes[at++] = (byte)',';
            }
            rowStart.CopyTo(bytes.AsSpan(at));
            at += rowStart.Length;
            var first = true;
            foreach (var text in row.formattedData ?? [])
            {
                if (!first)
                {
                    bytes[at++] = (byte)',';
                }
                first = false;
                bytes[at++] = (byte)'"';
                foreach (var c in text)
                {
                    bytes[at++] = (byte)c;
                }
                bytes[at++] = (byte)'"';
            }
            rowEnd.CopyTo(bytes.AsSpan(at));
            at += rowEnd.Length;
        }
        bytes[at++] = (byte)']';
        return at == bytes.Length ? bytes : bytes[..at];
    }

    private static bool IsPlainNumberText(string? text)
    {
        if (text is null)
        {
            return false;
        }
        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or '.' or '-'))
            {
                return false;
            }
        }
        return true;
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

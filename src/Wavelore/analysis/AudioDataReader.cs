using System.Text.Json;

namespace Wavelore;

/// <summary>
/// Reads an analysis file straight into a decompressed record, token by token: every row's texts become its numbers
/// as they are read, and no text is kept but the beats', so the record takes a small multiple of the memory of its
/// values (each row an object, its values four bytes each) and the file's own size does not matter. Reading stops
/// with a reason at the first thing that is not the record's layout (keys in any order, each once), and once the
/// values read would take more than <see cref="AudioDataFile.MemoryBudgetBytes"/>.
/// </summary>
internal sealed class AudioDataReader
{
    // What a row costs beside its values: the row object, its array's header, the list's reference.
    private const long RowOverheadBytes = 72;

    private readonly JsonTokenStream json;
    private readonly long budget;
    private readonly long length;
    private readonly Action<float>? progress;
    private long held;
    private long nextReport;

    private AudioDataReader(JsonTokenStream json, long budget, long length, Action<float>? progress)
    {
        this.json = json;
        this.budget = budget;
        this.length = length;
        this.progress = progress;
    }

    /// <summary>
    /// Reads the record in <paramref name="stream"/>; throws <see cref="InvalidDataException"/> with the reason when
    /// it is not one. <paramref name="progress"/> hears the share of the stream read (0..1) now and then.
    /// </summary>
    public static AudioData Read(Stream stream, long budget, Action<float>? progress, CancellationToken cancellation)
    {
        using var json = new JsonTokenStream(stream, maxDepth: 8, cancellation);
        var length = stream.CanSeek ? stream.Length - stream.Position : 0;
        try
        {
            return new AudioDataReader(json, budget, length, progress).Record();
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("it is not an analysis record (" + ex.Message + ")", ex);
        }
    }

    private AudioData Record()
    {
        if (!json.Next() || json.Token != JsonTokenType.StartObject)
        {
            throw Refuse("it holds no analysis record");
        }
        var data = new AudioData();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (Next() == JsonTokenType.PropertyName)
        {
            var key = json.Text();
            if (!seen.Add(key))
            {
                throw Refuse($"its key \"{key}\" comes twice");
            }
            switch (key)
            {
                case "clipLength":
                    data.clipLength = Number(key);
                    break;
                case "bufferSize":
                    data.bufferSize = WholeNumber(key);
                    break;
                case "abs":
                    data.abs = Next() switch
                    {
                        JsonTokenType.True => true,
                        JsonTokenType.False => false,
                        _ => throw Refuse("its \"abs\" is not true or false"),
                    };
                    break;
                case "beats":
                    Beats(data.beats);
                    break;
                default:
                    if (AudioDataFile.BandOfKey(key) is not { } band)
                    {
                        SkipValue();
                        seen.Remove(key);
                        break;
                    }
                    Rows(data.GetSampleArray(band), key);
                    break;
            }
        }
        if (json.Token != JsonTokenType.EndObject || json.Next())
        {
            throw Refuse("it does not end after its record");
        }
        if (AudioDataFile.RequiredKeys.FirstOrDefault(k => !seen.Contains(k)) is { } missing)
        {
            throw Refuse($"its \"{missing}\" is missing");
        }
        return data;
    }

    private void Beats(List<Beat> beats)
    {
        Expect(JsonTokenType.StartArray, "its list \"beats\" is not a list");
        while (Next() != JsonTokenType.EndArray)
        {
            if (json.Token != JsonTokenType.StartObject)
            {
                throw Refuse("a beat is not an object");
            }
            var beat = new Beat();
            while (Next() == JsonTokenType.PropertyName)
            {
                var key = json.Text();
                switch (key)
                {
                    case "time" or "volume":
                        Number("a beat's " + key); // the numbers come from the texts
                        break;
                    case "formattedTime":
                        beat.formattedTime = Text("a beat's time");
                        break;
                    case "formattedVolume":
                        beat.formattedVolume = Text("a beat's volume");
                        break;
                    default:
                        SkipValue();
                        break;
                }
            }
            if (!beat.Decompress())
            {
                throw Refuse("it holds a beat whose time or volume is not a number");
            }
            Hold(RowOverheadBytes + 64);
            beats.Add(beat);
        }
    }

    private void Rows(List<Array> rows, string key)
    {
        Expect(JsonTokenType.StartArray, "its rows \"" + key + "\" are not a list");
        var values = new List<float>();
        while (Next() != JsonTokenType.EndArray)
        {
            if (json.Token != JsonTokenType.StartObject)
            {
                throw Refuse($"a row of \"{key}\" is not an object");
            }
            values.Clear();
            while (Next() == JsonTokenType.PropertyName)
            {
                // Compared as bytes: a long recording has millions of rows.
                if (json.Value.SequenceEqual("formattedData"u8))
                {
                    ReadTexts(values, key);
                }
                else if (json.Value.SequenceEqual("data"u8))
                {
                    SkipNumbers(key); // replaced by the texts' values
                }
                else
                {
                    SkipValue();
                }
            }
            Hold(RowOverheadBytes + (4L * values.Count));
            rows.Add(new Array(values.Count == 0 ? [] : values.ToArray(), compress: false));
        }
    }

    private void ReadTexts(List<float> values, string key)
    {
        if (Next() != JsonTokenType.StartArray)
        {
            throw Refuse($"a row of \"{key}\" has texts that are not a list");
        }
        while (Next() == JsonTokenType.String)
        {
            if (!CompressedNumber.TryParse(json.Value, out var value))
            {
                throw Refuse("it holds a value that is not a number");
            }
            values.Add(value);
            if ((values.Count & 1023) == 0)
            {
                Hold(0, 4L * values.Count);
            }
        }
        if (json.Token != JsonTokenType.EndArray)
        {
            throw Refuse($"a row of \"{key}\" holds a text that is not a string");
        }
    }

    private void SkipNumbers(string key)
    {
        if (Next() != JsonTokenType.StartArray)
        {
            throw Refuse($"a row of \"{key}\" has data that is not a list");
        }
        while (Next() == JsonTokenType.Number)
        {
        }
        if (json.Token != JsonTokenType.EndArray)
        {
            throw Refuse($"a row of \"{key}\" has data that is not numbers");
        }
    }

    private float Number(string what)
    {
        if (Next() != JsonTokenType.Number || !CompressedNumber.TryParse(json.Value, out var value))
        {
            throw Refuse($"its {what} is not a number");
        }
        return value;
    }

    private int WholeNumber(string what)
    {
        if (Next() != JsonTokenType.Number || !System.Buffers.Text.Utf8Parser.TryParse(json.Value, out int value, out var used) || used != json.Value.Length)
        {
            throw Refuse($"its {what} is not a whole number");
        }
        if (value is < 0 or > AudioDataFile.MaxBufferSize)
        {
            throw Refuse($"its row size {value} is outside 0..{AudioDataFile.MaxBufferSize}");
        }
        return value;
    }

    private string Text(string what) =>
        Next() == JsonTokenType.String ? json.Text() : throw Refuse($"{what} is not a text");

    private void SkipValue()
    {
        var depth = 0;
        do
        {
            var token = Next();
            depth += token is JsonTokenType.StartObject or JsonTokenType.StartArray ? 1 : token is JsonTokenType.EndObject or JsonTokenType.EndArray ? -1 : 0;
        }
        while (depth > 0);
    }

    // Only for texts built once per list, never per row: the message is made before the check.
    private void Expect(JsonTokenType token, string problem)
    {
        if (Next() != token)
        {
            throw Refuse(problem);
        }
    }

    private JsonTokenType Next()
    {
        if (!json.Next())
        {
            throw Refuse("it ends before its record does");
        }
        if (progress is not null && length > 0 && json.Consumed >= nextReport)
        {
            progress(Math.Min(1f, json.Consumed / (float)length));
            nextReport = json.Consumed + (length / 100) + 1;
        }
        return json.Token;
    }

    // Counts what the record holds; a row still being read counts its values so far without keeping them.
    private void Hold(long bytes, long pending = 0)
    {
        held += bytes;
        if (held + pending > budget)
        {
            throw Refuse($"it holds more values than {budget / (1024 * 1024)} MB of memory keeps");
        }
    }

    private static InvalidDataException Refuse(string reason) => new(reason);
}

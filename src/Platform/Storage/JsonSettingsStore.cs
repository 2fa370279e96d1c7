using System.Globalization;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Settings kept as a JSON object of string values in one file. The file is read when the store is
/// created; what people write by hand is accepted (a UTF-8 byte order mark, comments, trailing commas), and any file
/// that still cannot be read (not JSON, not an object of strings, text that is not valid UTF-8 or holds a lone
/// surrogate escape, larger than <see cref="MaxFileBytes"/>) is renamed aside (nothing is lost) with a warning, and
/// the store starts empty.
/// <see cref="Save"/> writes the whole file atomically.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    /// <summary>The largest settings file read; a larger one is set aside unread.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly Log log;

    /// <summary>Opens the settings file at <paramref name="path"/> (which need not exist yet) and loads it.</summary>
    public JsonSettingsStore(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        AtomicFile.DeleteStrayTempFiles(Path.GetDirectoryName(FilePath)!);
        Load();
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public string SaveProblem { get; private set; } = "";

    /// <inheritdoc />
    public string GetString(string key, string defaultValue)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        lock (gate)
        {
            values[key] = value;
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>Writes every value to the file atomically. A failure is logged as an error, leaves the old file as it was and returns false.</summary>
    public bool Save()
    {
        byte[] json;
        lock (gate)
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in values)
                {
                    writer.WriteString(key, value);
                }
                writer.WriteEndObject();
            }
            json = buffer.ToArray();
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, json);
            SaveProblem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save settings to {FilePath}: {e.Message}");
            SaveProblem = FileProblem.Reason(e, FilePath);
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                SetAside($"it has {length} bytes, more than a settings file holds");
                return;
            }
            var bytes = File.ReadAllBytes(FilePath).AsMemory();
            if (bytes.Span.StartsWith(Utf8ByteOrderMark))
            {
                bytes = bytes[Utf8ByteOrderMark.Length..];
            }
            using var document = JsonDocument.Parse(bytes, ReaderOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside("it is not a JSON object");
                return;
            }
            var loaded = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    SetAside($"the value of \"{property.Name}\" is not a string");
                    return;
                }
                loaded[property.Name] = property.Value.GetString()!;
            }
            foreach (var (key, value) in loaded)
            {
                values[key] = value;
            }
        }
        catch (JsonException e)
        {
            SetAside("it is not valid JSON: " + e.Message);
        }
        catch (InvalidOperationException e)
        {
            // A string whose bytes are not valid UTF-8, or a lone surrogate escape such as \uD800.
            SetAside("a value is not readable text: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it cannot be read: " + e.Message);
        }
    }

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var asidePath = FilePath + ".damaged-" + stamp;
        try
        {
            File.Move(FilePath, asidePath);
            log.Warning($"Settings file {FilePath} was damaged ({reason}); kept it as {asidePath} and started with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {FilePath} was damaged ({reason}) and could not be set aside ({e.Message}); started with empty settings.");
        }
    }
}

using System.Text;

namespace Platform.Storage;

/// <summary>
/// A text file shipped with the app or written by it, known by name: read as a stream (for large files) or as a
/// whole string. A text asset made from a file reads the file afresh each time it is opened.
/// </summary>
public sealed class TextAsset
{
    private readonly string? path;
    private readonly byte[]? bytes;

    private TextAsset(string name, string? path, byte[]? bytes)
    {
        Name = name;
        this.path = path;
        this.bytes = bytes;
    }

    /// <summary>The asset's name: the file name without its extension.</summary>
    public string Name { get; }

    /// <summary>The file the asset reads, or null for an asset held in memory.</summary>
    public string? FilePath => path;

    /// <summary>An asset that reads the file at <paramref name="filePath"/>.</summary>
    public static TextAsset FromFile(string filePath) =>
        new(Path.GetFileNameWithoutExtension(filePath), Path.GetFullPath(filePath), null);

    /// <summary>An asset held in memory, as UTF-8.</summary>
    public static TextAsset FromText(string name, string text) => new(name, null, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Opens the content for reading; throws the file system's exception when the file cannot be read.</summary>
    public Stream Open() =>
        bytes is not null
            ? new MemoryStream(bytes, writable: false)
            : new FileStream(path!, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);

    /// <summary>The whole content as text.</summary>
    public string Text
    {
        get
        {
            using var reader = new StreamReader(Open(), Encoding.UTF8);
            return reader.ReadToEnd();
        }
    }

    /// <inheritdoc />
    public override string ToString() => path ?? Name;
}

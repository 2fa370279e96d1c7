namespace Platform.Desktop.Device;

/// <summary>
/// The file types a chooser offers for a MIME filter: a name, the MIME type and file-name globs. Globs
/// come in lower and upper case, since some choosers match them case-sensitively.
/// </summary>
internal sealed record FileTypeFilter(string Name, string MimeType, IReadOnlyList<string> Globs)
{
    private static readonly Dictionary<string, (string Name, string[] Extensions)> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["audio/*"] = ("Audio files", ["mp3", "wav", "ogg"]),
        ["audio/mpeg"] = ("MP3 audio", ["mp3"]),
        ["audio/mp3"] = ("MP3 audio", ["mp3"]),
        ["audio/wav"] = ("WAV audio", ["wav"]),
        ["audio/x-wav"] = ("WAV audio", ["wav"]),
        ["audio/ogg"] = ("Ogg audio", ["ogg"]),
        ["image/*"] = ("Images", ["png", "jpg", "jpeg"]),
        ["image/png"] = ("PNG images", ["png"]),
        ["image/jpeg"] = ("JPEG images", ["jpg", "jpeg"]),
    };

    /// <summary>The filter for <paramref name="mimeType"/>; unknown types offer every file.</summary>
    public static FileTypeFilter ForMime(string mimeType)
    {
        if (!Known.TryGetValue(mimeType.Trim(), out var known))
        {
            return new FileTypeFilter("All files", mimeType, ["*"]);
        }
        var globs = known.Extensions.Select(e => "*." + e).Concat(known.Extensions.Select(e => "*." + e.ToUpperInvariant())).ToArray();
        return new FileTypeFilter(known.Name, mimeType.Trim(), globs);
    }

    /// <summary>True when the filter offers every file anyway.</summary>
    public bool IsEverything => Globs is ["*"];
}

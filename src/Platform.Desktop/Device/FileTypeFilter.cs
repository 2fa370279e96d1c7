using Platform.Device;

namespace Platform.Desktop.Device;

/// <summary>
/// The file types a chooser offers for a MIME filter: a name, the MIME type and file-name globs. Globs
/// come in lower and upper case, since some choosers match them case-sensitively.
/// </summary>
internal sealed record FileTypeFilter(string Name, string MimeType, IReadOnlyList<string> Globs)
{
    /// <summary>The filter for <paramref name="mimeType"/>; unknown types offer every file.</summary>
    public static FileTypeFilter ForMime(string mimeType)
    {
        if (MimeFileTypes.ForMime(mimeType) is not { } known)
        {
            return new FileTypeFilter("All files", mimeType, ["*"]);
        }
        var globs = known.Extensions.Select(e => "*." + e).Concat(known.Extensions.Select(e => "*." + e.ToUpperInvariant())).ToArray();
        return new FileTypeFilter(known.Name, known.MimeType, globs);
    }

    /// <summary>True when the filter offers every file anyway.</summary>
    public bool IsEverything => Globs is ["*"];
}

using Platform.Audio.Decoding;

namespace Platform.Device;

/// <summary>
/// The file types a MIME filter such as "audio/*" stands for: a name to show and the file-name extensions
/// (lower case, without the dot) of the formats the app reads. Choosers and the in-app file browser share it.
/// </summary>
/// <param name="Name">A name for the group, such as "Audio files".</param>
/// <param name="MimeType">The MIME filter, trimmed.</param>
/// <param name="Extensions">The extensions, lower case, without the dot.</param>
public sealed record MimeFileTypes(string Name, string MimeType, IReadOnlyList<string> Extensions)
{
    private static readonly Dictionary<string, (string Name, IReadOnlyList<string> Extensions)> Known = BuildKnown();

    // The audio types are the decodable formats' own; the images are those the texture decoder reads.
    private static Dictionary<string, (string Name, IReadOnlyList<string> Extensions)> BuildKnown()
    {
        var known = new Dictionary<string, (string Name, IReadOnlyList<string> Extensions)>(StringComparer.OrdinalIgnoreCase)
        {
            ["audio/*"] = ("Audio files", AudioFormats.Extensions),
            ["image/*"] = ("Images", ["png", "jpg", "jpeg"]),
            ["image/png"] = ("PNG images", ["png"]),
            ["image/jpeg"] = ("JPEG images", ["jpg", "jpeg"]),
        };
        foreach (var format in AudioFormats.All)
        {
            foreach (var mime in format.MimeTypes)
            {
                known[mime] = (format.Name + " audio", format.Extensions);
            }
        }
        return known;
    }

    /// <summary>The types for <paramref name="mimeType"/>, or null when the filter is not a known one (then every file fits).</summary>
    public static MimeFileTypes? ForMime(string mimeType)
    {
        var trimmed = mimeType.Trim();
        return Known.TryGetValue(trimmed, out var known) ? new MimeFileTypes(known.Name, trimmed, known.Extensions) : null;
    }

    /// <summary>True when <paramref name="fileName"/> ends in one of the extensions, in any letter case.</summary>
    public bool Matches(string fileName)
    {
        var extension = Path.GetExtension(fileName);
        if (extension.Length < 2)
        {
            return false;
        }
        foreach (var known in Extensions)
        {
            if (extension.AsSpan(1).Equals(known, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}

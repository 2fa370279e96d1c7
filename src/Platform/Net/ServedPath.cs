namespace Platform.Net;

/// <summary>Maps a request path onto a file inside the served folder, refusing everything that could leave it.</summary>
internal static class ServedPath
{
    /// <summary>The request path without its query or fragment.</summary>
    public static string WithoutQuery(string rawPath)
    {
        var end = rawPath.IndexOfAny(['?', '#']);
        return end < 0 ? rawPath : rawPath[..end];
    }

    /// <summary>
    /// The full path inside <paramref name="root"/> that <paramref name="rawPath"/> (the raw, still escaped
    /// request path) names, or null when the path is refused: not starting with "/", empty or dot-leading
    /// segments (which covers "." and ".."), escaped or literal slashes and backslashes inside a segment,
    /// NUL characters, or a symbolic link anywhere on the way.
    /// </summary>
    public static string? Resolve(string root, string rawPath)
    {
        var path = WithoutQuery(rawPath);
        if (!path.StartsWith('/') || path.Contains('\\'))
        {
            return null;
        }
        var segments = path.Split('/');
        var current = root;
        for (var i = 1; i < segments.Length; i++)
        {
            if (segments[i].Length == 0)
            {
                if (i == segments.Length - 1)
                {
                    break;
                }
                return null;
            }
            string name;
            try
            {
                name = Uri.UnescapeDataString(segments[i]);
            }
            catch (UriFormatException)
            {
                return null;
            }
            if (name.Length == 0 || name[0] == '.' || name.IndexOfAny(['/', '\\', '\0']) >= 0)
            {
                return null;
            }
            current = Path.Combine(current, name);
            if (IsSymbolicLink(current))
            {
                return null;
            }
        }
        var full = Path.GetFullPath(current);
        return full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private static bool IsSymbolicLink(string path)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        return info.Exists && info.LinkTarget is not null;
    }
}

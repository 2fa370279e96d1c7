using System.Text;

namespace Platform.Desktop.Storage;

/// <summary>Reads the per-user folder names of the desktop from the user-dirs.dirs file.</summary>
public static class UserDirsFile
{
    /// <summary>
    /// The folder that <paramref name="content"/> (the text of a user-dirs.dirs file) assigns to
    /// <paramref name="name"/>, such as "XDG_DOWNLOAD_DIR". Values are double-quoted and either start with
    /// "$HOME" (replaced by <paramref name="home"/>) or are absolute paths; any other form is ignored. The
    /// last valid assignment wins. Returns null when there is none.
    /// </summary>
    public static string? Find(string content, string name, string home)
    {
        string? found = null;
        foreach (var rawLine in content.Split('\n'))
        {
            var line = rawLine.Trim();
            if (line.Length == 0 || line[0] == '#' || !line.StartsWith(name + "=", StringComparison.Ordinal))
            {
                continue;
            }
            var value = Unquote(line[(name.Length + 1)..]);
            if (value is null)
            {
                continue;
            }
            if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal))
            {
                found = Path.TrimEndingDirectorySeparator(home + value[5..]);
                if (found.Length == 0)
                {
                    found = "/";
                }
            }
            else if (value.StartsWith('/'))
            {
                found = value.Length > 1 ? Path.TrimEndingDirectorySeparator(value) : value;
            }
        }
        return found;
    }

    /// <summary>The value inside double quotes with shell backslash escapes undone, or null when it is not quoted.</summary>
    private static string? Unquote(string text)
    {
        if (text.Length < 2 || text[0] != '"')
        {
            return null;
        }
        var value = new StringBuilder();
        for (var i = 1; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\\' && i + 1 < text.Length)
            {
                value.Append(text[++i]);
            }
            else if (c == '"')
            {
                return text[(i + 1)..].Trim().Length == 0 ? value.ToString() : null;
            }
            else
            {
                value.Append(c);
            }
        }
        return null;
    }
}

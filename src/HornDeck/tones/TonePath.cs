namespace HornDeck.Tones;

/// <summary>
/// The names shown for a tone list entry. A path's directory ends at its last "/", whatever the desktop's own
/// separator, so stored entries show the same name on every machine.
/// </summary>
public static class TonePath
{
    /// <summary>The part after the last "/" (the whole text when there is none).</summary>
    public static string FileName(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The file name up to, not including, its last "." (a name without "." stays whole).</summary>
    public static string Title(string path)
    {
        var name = FileName(path);
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }
}

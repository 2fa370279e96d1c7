namespace HornDeck.Downloads;

/// <summary>
/// The local file name of a tone listed by a tone host. Listed names come from a remote page, so a name whose
/// file part would not name a plain file inside the Download folder (empty, ".", "..", a backslash, a NUL)
/// is not used for any local path.
/// </summary>
internal static class ToneFileName
{
    /// <summary>The part after the last "/" (all of it when there is none), extension included.</summary>
    public static string LastPart(string name) => name[(name.LastIndexOf('/') + 1)..];

    /// <summary>True when the file part of <paramref name="name"/> could resolve outside the folder it is joined to.</summary>
    public static bool IsUnsafe(string name)
    {
        var part = LastPart(name);
        return part is "" or "." or ".." || part.Contains('\\') || part.Contains('\0');
    }
}

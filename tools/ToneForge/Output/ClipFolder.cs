namespace ToneForge.Output;

/// <summary>A folder the generator owns: created if missing, emptied of earlier output before writing.</summary>
internal static class ClipFolder
{
    /// <summary>Creates <paramref name="path"/> and deletes its "*.wav" files; returns the full path.</summary>
    public static string Prepare(string path)
    {
        var folder = Directory.CreateDirectory(path);
        foreach (var old in folder.EnumerateFiles("*.wav"))
        {
            old.Delete();
        }

        return folder.FullName;
    }
}

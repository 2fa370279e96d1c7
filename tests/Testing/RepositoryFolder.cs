namespace Testing;

/// <summary>The folder of the repository the tests were built from, found by its solution file above the test binaries.</summary>
public static class RepositoryFolder
{
    /// <summary>The repository's top folder (the one holding HornDeck.slnx).</summary>
    public static string Root { get; } = Find();

    /// <summary>A path inside the repository.</summary>
    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "HornDeck.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("HornDeck.slnx not found above " + AppContext.BaseDirectory);
    }
}

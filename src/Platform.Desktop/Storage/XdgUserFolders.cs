using Platform.Storage;

namespace Platform.Desktop.Storage;

/// <summary>Finds the app's folders the way the freedesktop base-directory rules say.</summary>
public static class XdgUserFolders
{
    /// <summary>
    /// The folders for this process: from the XDG environment variables and user-dirs.dirs (each base folder
    /// with the app's <paramref name="appFolderName"/> inside), or under <paramref name="dataDir"/> when it is
    /// given (the <c>--data-dir</c> option). <paramref name="downloadDir"/> (the <c>--download-dir</c> option)
    /// replaces the Download folder in both cases.
    /// </summary>
    public static UserFolders Resolve(string appFolderName, string? dataDir = null, string? downloadDir = null) =>
        Resolve(appFolderName, dataDir, downloadDir, Environment.GetEnvironmentVariable, ReadFileOrNull);

    /// <summary>
    /// The same as <see cref="Resolve(string, string?, string?)"/> with the environment and file reading supplied by
    /// the caller: <paramref name="environment"/> looks up a variable, <paramref name="readFile"/> returns a
    /// file's text or null when it cannot be read.
    /// </summary>
    public static UserFolders Resolve(string appFolderName, string? dataDir, string? downloadDir,
        Func<string, string?> environment, Func<string, string?> readFile)
    {
        if (dataDir is not null)
        {
            return UserFolders.UnderDataDir(dataDir, downloadDir);
        }
        var home = environment("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var configHome = BaseFolder(environment, "XDG_CONFIG_HOME", home, ".config");
        var stateHome = BaseFolder(environment, "XDG_STATE_HOME", home, ".local/state");
        var dataHome = BaseFolder(environment, "XDG_DATA_HOME", home, ".local/share");
        var download = downloadDir is not null
            ? Path.GetFullPath(downloadDir)
            : FindDownloadFolder(readFile(Path.Combine(configHome, "user-dirs.dirs")), home);
        return new UserFolders(
            Path.Combine(configHome, appFolderName),
            Path.Combine(stateHome, appFolderName),
            Path.Combine(dataHome, appFolderName),
            download);
    }

    /// <summary>The Download folder named in a user-dirs.dirs text (null when there is no file), else $HOME/Downloads.</summary>
    public static string FindDownloadFolder(string? userDirsContent, string home) =>
        (userDirsContent is null ? null : UserDirsFile.Find(userDirsContent, "XDG_DOWNLOAD_DIR", home))
        ?? Path.Combine(home, "Downloads");

    /// <summary>A base folder from its variable; relative or empty values are invalid and fall back to the default.</summary>
    private static string BaseFolder(Func<string, string?> environment, string variable, string home, string fallback) =>
        environment(variable) is { } value && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);

    private static string? ReadFileOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

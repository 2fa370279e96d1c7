using Platform.Device;

namespace Platform.Storage;

/// <summary>Where the app keeps its files on this machine.</summary>
/// <param name="ConfigFolder">The app's configuration folder (the settings file lives here).</param>
/// <param name="StateFolder">The app's state folder (the log file lives here).</param>
/// <param name="DataFolder">The app's data folder.</param>
/// <param name="DownloadFolder">The user's Download folder, where downloaded files are saved.</param>
public sealed record UserFolders(string ConfigFolder, string StateFolder, string DataFolder, string DownloadFolder)
{
    /// <summary>The settings file inside <see cref="ConfigFolder"/>.</summary>
    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    /// <summary>The log file inside <see cref="StateFolder"/>, named as the app's identity says.</summary>
    public string LogFile(AppIdentity identity) => Path.Combine(StateFolder, identity.LogFileName);

    /// <summary>
    /// The folders for a run started with <c>--data-dir <paramref name="dataDir"/></c>: settings, logs and data
    /// all go to that folder, and the Download folder is "<paramref name="dataDir"/>/Download" unless
    /// <paramref name="downloadDir"/> names another one.
    /// </summary>
    public static UserFolders UnderDataDir(string dataDir, string? downloadDir = null)
    {
        var root = Path.GetFullPath(dataDir);
        return new UserFolders(root, root, root,
            downloadDir is null ? Path.Combine(root, "Download") : Path.GetFullPath(downloadDir));
    }
}

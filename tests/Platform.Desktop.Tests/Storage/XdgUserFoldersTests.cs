/*
 * Checks how the config, state, data and download folders are worked out from environment
 * variables, the text of user-dirs.dirs and explicit overrides. The theory hands file text
 * straight to the parser and to the download lookup built on it. The facts go through the Resolve
 * helper, which supplies dictionary lookups as the environment and the file reader, so a test
 * states the whole world its result depends on. Expected UserFolders values list config, state,
 * data and download, in that order.
 */
using Platform.Desktop.Storage;
using Platform.Device;
using Platform.Storage;

namespace Platform.Desktop.Tests.Storage;

public sealed class XdgUserFoldersTests
{
    /// <summary>
    /// An entry counts only when its value is closed in double quotes and is absolute or starts
    /// with $HOME as a whole path part, so $HOMEWORK/x gives null. Backslash escapes are undone, a
    /// trailing slash is dropped, and the last of two entries wins.
    /// </summary>
    [Theory]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Downloads\"", "/home/u/Downloads")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Unduhan\"\n", "/home/u/Unduhan")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOWNLOAD_DIR=\"$HOME/My Files/Down\"\nXDG_MUSIC_DIR=\"$HOME/Music\"", "/home/u/My Files/Down")]
    [InlineData("XDG_DOWNLOAD_DIR=\"/srv/downloads/\"", "/srv/downloads")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/\"", "/home/u")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/with \\\"quote\\\" and \\$dollar\"", "/home/u/with \"quote\" and $dollar")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/first\"\nXDG_DOWNLOAD_DIR=\"$HOME/second\"", "/home/u/second")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Downloads\"\r\n", "/home/u/Downloads")]
    [InlineData("  XDG_DOWNLOAD_DIR=\"$HOME/Indented\"  ", "/home/u/Indented")]
    [InlineData("#XDG_DOWNLOAD_DIR=\"$HOME/Commented\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=$HOME/Unquoted", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"relative/path\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOMEWORK/x\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/unterminated", null)]
    [InlineData("XDG_DOWNLOAD_DIRS=\"$HOME/Other\"", null)]
    [InlineData("", null)]
    public void TheDownloadFolderIsReadFromUserDirs(string content, string? expected)
    {
        // Null means that the text holds no usable entry; the second call turns that null into
        // Downloads under the home folder.
        Assert.Equal(expected, UserDirsFile.Find(content, "XDG_DOWNLOAD_DIR", "/home/u"));
        Assert.Equal(expected ?? "/home/u/Downloads", XdgUserFolders.FindDownloadFolder(content, "/home/u"));
    }

    [Fact]
    public void DefaultsFollowHomeWhenNoVariablesAreSet()
    {
        var folders = Resolve(new() { ["HOME"] = "/home/u" }, files: new());

        Assert.Equal(new UserFolders("/home/u/.config/SampleApp", "/home/u/.local/state/SampleApp",
            "/home/u/.local/share/SampleApp", "/home/u/Downloads"), folders);
        Assert.Equal("/home/u/.config/SampleApp/settings.json", folders.SettingsFile);
        Assert.Equal("/home/u/.local/state/SampleApp/sample.log", folders.LogFile(AppIdentity.Generic with { LogFileName = "sample.log" }));
    }

    [Fact]
    public void XdgVariablesMoveTheFoldersAndUserDirsIsReadFromTheConfigHome()
    {
        // The relative XDG_DATA_HOME must be ignored, so data keeps its default under HOME. The
        // file exists only under /cfg: looking in /home/u/.config instead would give
        // /home/u/Downloads, not Unduhan.
        var folders = Resolve(
            new() { ["HOME"] = "/home/u", ["XDG_CONFIG_HOME"] = "/cfg", ["XDG_STATE_HOME"] = "/st", ["XDG_DATA_HOME"] = "relative/ignored" },
            files: new() { ["/cfg/user-dirs.dirs"] = "XDG_DOWNLOAD_DIR=\"$HOME/Unduhan\"" });

        Assert.Equal(new UserFolders("/cfg/SampleApp", "/st/SampleApp", "/home/u/.local/share/SampleApp", "/home/u/Unduhan"), folders);
    }

    [Fact]
    public void DataDirHoldsEverythingAndDownloadDirOverridesTheDownloadFolder()
    {
        // Both the config variable and the user-dirs entry are set here so that the overrides have
        // something to win against.
        var environment = new Dictionary<string, string> { ["HOME"] = "/home/u", ["XDG_CONFIG_HOME"] = "/cfg" };
        var files = new Dictionary<string, string> { ["/cfg/user-dirs.dirs"] = "XDG_DOWNLOAD_DIR=\"/elsewhere\"" };

        Assert.Equal(new UserFolders("/data", "/data", "/data", "/data/Download"), Resolve(environment, files, dataDir: "/data"));
        Assert.Equal(new UserFolders("/data", "/data", "/data", "/dl"), Resolve(environment, files, dataDir: "/data", downloadDir: "/dl"));
        // A download override without a data folder moves downloads alone; the config folder still
        // follows XDG_CONFIG_HOME.
        Assert.Equal("/dl", Resolve(environment, files, downloadDir: "/dl").DownloadFolder);
        Assert.Equal("/cfg/SampleApp", Resolve(environment, files, downloadDir: "/dl").ConfigFolder);
    }

    /// <summary>
    /// A missing key reads as null, which stands for an unset variable or an absent file.
    /// </summary>
    private static UserFolders Resolve(Dictionary<string, string> environment, Dictionary<string, string> files,
        string? dataDir = null, string? downloadDir = null) =>
        XdgUserFolders.Resolve("SampleApp", dataDir, downloadDir, name => environment.GetValueOrDefault(name), path => files.GetValueOrDefault(path));
}

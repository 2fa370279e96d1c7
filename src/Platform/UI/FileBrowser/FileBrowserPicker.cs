using Platform.Device;
using Platform.Scenes;

namespace Platform.UI.FileBrowser;

/// <summary>
/// Lets the user choose a file with a browser drawn by the app itself, for desktops without a file chooser
/// of their own. <see cref="PickFile"/> opens a modal window in the active scene, on a canvas in front of
/// every other: the request's title, the folder's path (editable: type a path and press Enter), "Up", shortcut
/// buttons for the home, Download and (when it exists) Music folders, and a list of the folder's subfolders
/// and of its files of the requested types, with "Open" and "Cancel". A click selects a row and a double-click
/// opens it; Up/Down, Page Up/Down, Home/End move the selection, Enter opens it, Backspace goes up a folder
/// and Escape cancels. Hidden (dot) files are not listed. The window starts in the folder used last in this
/// run, else the Download folder, else the home folder. Use it on the main thread only.
/// </summary>
public sealed class FileBrowserPicker : IFilePicker
{
    private readonly GameHost host;
    private readonly Func<string> downloadFolder;
    private readonly string homeFolder;
    private readonly string musicFolder;
    private FileBrowserPanel? open;
    private string? lastFolder;

    /// <summary>Creates the picker.</summary>
    /// <param name="host">The host whose active scene shows the browser and whose main thread gets the answers.</param>
    /// <param name="downloadFolder">Gives the user's Download folder (asked each time the browser opens).</param>
    /// <param name="homeFolder">The user's home folder; the process user's by default.</param>
    /// <param name="musicFolder">The user's Music folder, offered when it exists; the process user's by default.</param>
    public FileBrowserPicker(GameHost host, Func<string> downloadFolder, string? homeFolder = null, string? musicFolder = null)
    {
        this.host = host;
        this.downloadFolder = downloadFolder;
        this.homeFolder = homeFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        this.musicFolder = musicFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.MyMusic, Environment.SpecialFolderOption.DoNotVerify);
    }

    /// <summary>True while the browser is open.</summary>
    public bool IsBusy => open is not null;

    /// <summary>
    /// Opens the browser for <paramref name="request"/> and answers <see cref="PermissionState.Granted"/>: the
    /// app reads files without asking. The chosen file's full path, or null when the user cancelled (or the
    /// scene was unloaded while the browser was open), is posted to <paramref name="onPicked"/> for the start of
    /// the next frame. While the browser is open, another request does nothing.
    /// </summary>
    public PermissionState PickFile(FilePickRequest request, Action<string?> onPicked)
    {
        if (open is not null)
        {
            return PermissionState.Granted;
        }
        if (host.ActiveScene is not { } scene)
        {
            host.Log.Warning("The file browser cannot open without a loaded scene.");
            host.MainThread.Post(() => onPicked(null));
            return PermissionState.Granted;
        }
        open = FileBrowserPanel.Open(scene, request, StartFolder(), homeFolder, Places(), (path, folder) =>
        {
            open = null;
            lastFolder = folder;
            host.MainThread.Post(() => onPicked(path));
        });
        return PermissionState.Granted;
    }

    private string StartFolder()
    {
        if (lastFolder is not null && Directory.Exists(lastFolder))
        {
            return lastFolder;
        }
        var download = downloadFolder();
        return Directory.Exists(download) ? download : homeFolder;
    }

    private List<FileBrowserPlace> Places()
    {
        var places = new List<FileBrowserPlace>
        {
            new("Home", "fileBrowserHomeButton", homeFolder),
            new("Downloads", "fileBrowserDownloadsButton", downloadFolder()),
        };
        if (musicFolder.Length > 0 && Directory.Exists(musicFolder))
        {
            places.Add(new FileBrowserPlace("Music", "fileBrowserMusicButton", musicFolder));
        }
        return places;
    }
}

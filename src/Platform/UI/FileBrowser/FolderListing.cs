using Platform.Device;

namespace Platform.UI.FileBrowser;

/// <summary>
/// What the file browser shows for one folder: its subfolders, then its files of the wanted types, each
/// group sorted by name; hidden (dot) entries are left out. A folder that cannot be read gives no entries
/// and a message saying why; so does a folder with nothing to show.
/// </summary>
internal sealed class FolderListing
{
    private FolderListing(string folder, IReadOnlyList<FileBrowserEntry> entries, string? message)
    {
        Folder = folder;
        Entries = entries;
        Message = message;
    }

    /// <summary>The folder's full path.</summary>
    internal string Folder { get; }

    /// <summary>Subfolders first, then matching files.</summary>
    internal IReadOnlyList<FileBrowserEntry> Entries { get; }

    /// <summary>Why nothing is listed (unreadable or empty folder), or null.</summary>
    internal string? Message { get; }

    /// <summary>True when the folder could be read.</summary>
    internal bool IsReadable { get; private init; } = true;

    /// <summary>Lists <paramref name="folder"/>, keeping the files <paramref name="types"/> matches (every file when null).</summary>
    internal static FolderListing Read(string folder, MimeFileTypes? types)
    {
        var folders = new List<FileBrowserEntry>();
        var files = new List<FileBrowserEntry>();
        try
        {
            var info = new DirectoryInfo(folder);
            if (!info.Exists)
            {
                return Unreadable(folder, "This folder does not exist.");
            }
            foreach (var item in info.EnumerateFileSystemInfos())
            {
                if (item.Name.StartsWith('.'))
                {
                    continue;
                }
                if (item is DirectoryInfo)
                {
                    folders.Add(new FileBrowserEntry(item.Name, item.FullName, IsFolder: true));
                }
                else if (types is null || types.Matches(item.Name))
                {
                    files.Add(new FileBrowserEntry(item.Name, item.FullName, IsFolder: false));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException)
        {
            return Unreadable(folder, "This folder cannot be read: " + e.Message);
        }
        folders.Sort(ByName);
        files.Sort(ByName);
        folders.AddRange(files);
        var message = folders.Count > 0 ? null
            : types is null ? "This folder is empty."
            : $"No folders or {types.Name.ToLowerInvariant()} here.";
        return new FolderListing(folder, folders, message);
    }

    private static FolderListing Unreadable(string folder, string message) => new(folder, [], message) { IsReadable = false };

    private static int ByName(FileBrowserEntry a, FileBrowserEntry b)
    {
        var order = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
        return order != 0 ? order : string.CompareOrdinal(a.Name, b.Name);
    }
}

namespace Platform.UI.FileBrowser;

/// <summary>A shortcut button of the file browser: a caption, the button object's name and the folder it opens.</summary>
internal sealed record FileBrowserPlace(string Caption, string ObjectName, string Folder);

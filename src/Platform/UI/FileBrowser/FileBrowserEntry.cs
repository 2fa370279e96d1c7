namespace Platform.UI.FileBrowser;

/// <summary>One row of the file browser: a subfolder or a file of the current folder.</summary>
/// <param name="Name">The name shown.</param>
/// <param name="FullPath">The full path.</param>
/// <param name="IsFolder">True for a subfolder.</param>
internal sealed record FileBrowserEntry(string Name, string FullPath, bool IsFolder);

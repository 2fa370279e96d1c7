using Platform.Device;
using Platform.Input;
using Platform.Scenes;

namespace Platform.UI.FileBrowser;

/// <summary>
/// Runs an open file browser: navigation (double-click or Enter on a folder, "Up" or Backspace, the shortcut
/// buttons, a path typed into the field and Enter), choosing (double-click or Enter on a file, "Open") and
/// cancelling ("Cancel", Escape). It sits on the browser's canvas root as a control of its own, so presses
/// on the browser that miss every button give it keyboard focus; while it is open, focus never leaves the
/// browser. It answers once: with the chosen file's full path, or null when cancelled or destroyed unanswered
/// (the scene was unloaded), then destroys its canvas.
/// </summary>
internal sealed class FileBrowserPanel : Selectable
{
    private FileBrowserView view = null!;
    private MimeFileTypes? types;
    private string homeFolder = "";
    private Action<string?, string>? answer;

    /// <summary>The folder shown, a full path.</summary>
    internal string CurrentFolder { get; private set; } = "";

    internal FileBrowserView View => view;

    internal FileBrowserList List => view.List;

    /// <summary>
    /// Opens a browser in <paramref name="scene"/> at <paramref name="startFolder"/>. <paramref name="answer"/>
    /// receives the chosen path (or null) and the folder shown last.
    /// </summary>
    internal static FileBrowserPanel Open(Scene scene, FilePickRequest request, string startFolder, string homeFolder,
        IReadOnlyList<FileBrowserPlace> places, Action<string?, string> answer)
    {
        FileBrowserPanel? panel = null;
        var view = FileBrowserView.Build(scene, request.Title, places, place => panel?.NavigateAndKeepFocus(place.Folder));
        panel = view.Root.AddComponent<FileBrowserPanel>();
        panel.view = view;
        panel.types = MimeFileTypes.ForMime(request.MimeFilter);
        panel.homeFolder = homeFolder;
        panel.answer = answer;
        panel.Wire();
        panel.Navigate(startFolder);
        view.FitToScreen(Canvas.ScreenArea(panel.Host).Size);
        panel.Focus();
        return panel;
    }

    /// <summary>Opens a folder entry, or answers with a file entry.</summary>
    internal void OpenEntry(FileBrowserEntry entry)
    {
        if (entry.IsFolder)
        {
            Navigate(entry.FullPath);
        }
        else
        {
            Answer(entry.FullPath);
        }
    }

    /// <summary>Shows the parent folder with the folder just left selected.</summary>
    internal void GoUp()
    {
        if (ParentOf(CurrentFolder) is not { } parent)
        {
            return;
        }
        var left = CurrentFolder;
        Navigate(parent);
        SelectPath(left);
    }

    /// <summary>Answers null and closes.</summary>
    internal void Cancel() => Answer(null);

    /// <inheritdoc />
    protected internal override void Update()
    {
        view.FitToScreen(Canvas.ScreenArea(Host).Size);
        if (Ui is { } ui && (ui.FocusedElement is not { } focused || !IsInBrowser(focused)))
        {
            Focus();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (answer is { } pending)
        {
            answer = null;
            pending(null, CurrentFolder);
        }
    }

    /// <inheritdoc />
    protected internal override bool OnKeyPressed(Key key, KeyModifiers modifiers)
    {
        switch (key)
        {
            case Key.UpArrow:
                List.MoveSelection(-1);
                return true;
            case Key.DownArrow:
                List.MoveSelection(1);
                return true;
            case Key.PageUp:
                List.MoveSelection(-List.RowsInView);
                return true;
            case Key.PageDown:
                List.MoveSelection(List.RowsInView);
                return true;
            case Key.Home:
                List.Select(0);
                return true;
            case Key.End:
                List.Select(List.Entries.Count - 1);
                return true;
            case Key.Enter:
                OpenSelected();
                return true;
            case Key.Backspace:
                GoUp();
                return true;
            case Key.Escape:
                Cancel();
                return true;
            default:
                return false;
        }
    }

    private void Wire()
    {
        view.UpButton.OnClick.AddListener(() =>
        {
            GoUp();
            Focus();
        });
        view.CancelButton.OnClick.AddListener(Cancel);
        view.OpenButton.OnClick.AddListener(() =>
        {
            OpenSelected();
            Focus();
        });
        view.PathField.OnSubmit.AddListener(NavigateTyped);
        view.PathField.OnEndEdit.AddListener(_ => view.PathField.SetTextWithoutNotify(CurrentFolder));
        List.Opened = OpenEntry;
        List.SelectionChanged = () => view.OpenButton.Interactable = List.Selected is not null;
    }

    private void OpenSelected()
    {
        if (List.Selected is { } entry)
        {
            OpenEntry(entry);
        }
    }

    private void NavigateAndKeepFocus(string folder)
    {
        Navigate(folder);
        Focus();
    }

    private void Navigate(string folder)
    {
        CurrentFolder = FullPath(folder);
        var listing = FolderListing.Read(CurrentFolder, types);
        view.PathField.SetTextWithoutNotify(CurrentFolder);
        view.UpButton.Interactable = ParentOf(CurrentFolder) is not null;
        view.Status.Text = StatusFor(listing);
        List.Show(listing);
    }

    /// <summary>
    /// Goes where a typed path points: "~" is the home folder and a relative path starts at the folder shown.
    /// A file's folder is shown with the file selected; anything else is shown as a folder (with a message
    /// row when it is not one).
    /// </summary>
    private void NavigateTyped(string typed)
    {
        var path = typed.Trim();
        if (path.Length == 0)
        {
            return;
        }
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            path = homeFolder + path[1..];
        }
        path = FullPath(Path.Combine(CurrentFolder, path));
        if (File.Exists(path) && ParentOf(path) is { } folder)
        {
            Navigate(folder);
            SelectPath(path);
            return;
        }
        Navigate(path);
    }

    private void SelectPath(string path)
    {
        var entries = List.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].FullPath == path)
            {
                List.Select(i);
                return;
            }
        }
    }

    private void Answer(string? path)
    {
        if (answer is not { } pending)
        {
            return;
        }
        answer = null;
        pending(path, CurrentFolder);
        SceneObject.Scene.Destroy(SceneObject);
    }

    private bool IsInBrowser(Selectable control)
    {
        for (var o = control.SceneObject; o is not null; o = o.Parent)
        {
            if (o == SceneObject)
            {
                return true;
            }
        }
        return false;
    }

    private static string StatusFor(FolderListing listing)
    {
        if (!listing.IsReadable)
        {
            return "";
        }
        var folders = listing.Entries.Count(e => e.IsFolder);
        var files = listing.Entries.Count - folders;
        return $"{folders} {(folders == 1 ? "folder" : "folders")}, {files} {(files == 1 ? "file" : "files")}";
    }

    private static string FullPath(string path)
    {
        try
        {
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    private static string? ParentOf(string path)
    {
        try
        {
            return Path.GetDirectoryName(path) is { Length: > 0 } parent ? parent : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}

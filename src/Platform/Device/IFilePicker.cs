namespace Platform.Device;

/// <summary>Lets the user choose one file (the desktop's file chooser).</summary>
public interface IFilePicker
{
    /// <summary>True while a chooser is open; a second request is refused then.</summary>
    bool IsBusy { get; }

    /// <summary>
    /// Opens the chooser. Returns the permission state at once; the chosen path (null or empty when the
    /// user cancelled) is delivered later to <paramref name="onPicked"/> on the main thread, between frames.
    /// </summary>
    PermissionState PickFile(FilePickRequest request, Action<string?> onPicked);
}

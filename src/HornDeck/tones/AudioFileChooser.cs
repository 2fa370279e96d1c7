using Platform.Device;
using Platform.Scenes;

namespace HornDeck.Tones;

/// <summary>Asks the desktop's file chooser for one audio file, the way every screen that takes a file asks.</summary>
public static class AudioFileChooser
{
    /// <summary>The kind of file asked for.</summary>
    public const string MimeType = "audio/*";

    /// <summary>What the user is told when reading files is not allowed.</summary>
    public const string DeniedText = "Permission Denied to access gallery!";

    /// <summary>
    /// Opens the chooser titled <paramref name="title"/>; the chosen path (null or empty when cancelled) comes to
    /// <paramref name="onPicked"/> later, on the main thread. Nothing happens while a chooser is open already. When
    /// reading files is not allowed the refusal is logged and <paramref name="onDenied"/> hears <see cref="DeniedText"/>.
    /// </summary>
    public static void Pick(GameHost host, string title, Action<string?> onPicked, Action<string> onDenied)
    {
        var picker = host.Services.Get<IFilePicker>();
        if (picker.IsBusy)
        {
            return;
        }
        if (picker.PickFile(new FilePickRequest(title, MimeType), onPicked) == PermissionState.Denied)
        {
            host.Log.Warning(DeniedText);
            onDenied(DeniedText);
        }
    }
}

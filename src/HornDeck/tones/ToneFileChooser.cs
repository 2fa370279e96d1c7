using Platform.Audio.Decoding;
using Platform.Device;
using Platform.Scenes;

namespace HornDeck.Tones;

/// <summary>
/// How the app asks for an audio file, wherever it asks: the desktop's file chooser with the tone player's title and
/// the audio filter, and the same filter for files dropped onto the window.
/// </summary>
public static class ToneFileChooser
{
    /// <summary>The chooser's title, naming the formats the app plays.</summary>
    public static readonly string Title = "Select an audio file (" + AudioFormats.Names + ")";

    /// <summary>The text shown (and logged) when the chooser may not be used.</summary>
    public const string DeniedText = "Permission Denied to access gallery!";

    private static readonly MimeFileTypes? AudioFiles = MimeFileTypes.ForMime("audio/*");

    /// <summary>True when <paramref name="path"/> is named like an audio file (the chooser's filter; everything when the filter is unknown).</summary>
    public static bool IsAudioFile(string path) => AudioFiles?.Matches(path) ?? true;

    /// <summary>
    /// Opens the chooser unless one is open already; <paramref name="picked"/> gets the path, or null when the user
    /// cancelled. False (with a warning logged) when permission was denied.
    /// </summary>
    public static bool Choose(GameHost host, Action<string?> picked)
    {
        var picker = host.Services.Get<IFilePicker>();
        if (picker.IsBusy)
        {
            return true;
        }
        if (picker.PickFile(new FilePickRequest(Title, "audio/*"), picked) != PermissionState.Denied)
        {
            return true;
        }
        host.Log.Warning(DeniedText);
        return false;
    }
}

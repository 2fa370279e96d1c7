using Platform.Device;
using Platform.Scenes;

namespace HornDeck.Tones;

/// <summary>Imports audio files dropped onto the window into the tone list, as if each had been picked in the chooser.</summary>
public sealed class DroppedToneImport : Component
{
    private static readonly MimeFileTypes? AudioFiles = MimeFileTypes.ForMime("audio/*");

    /// <summary>The tone list that receives the files.</summary>
    public AudioPlayerManager manager = null!;

    /// <inheritdoc />
    protected override void Update()
    {
        foreach (var path in Host.Input.DroppedFiles)
        {
            if (AudioFiles?.Matches(path) ?? true)
            {
                manager.ImportDroppedFile(path);
            }
        }
    }
}

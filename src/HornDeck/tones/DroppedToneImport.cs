using Platform.Scenes;

namespace HornDeck.Tones;

/// <summary>Imports audio files dropped onto the window into the tone list, as if each had been picked in the chooser.</summary>
public sealed class DroppedToneImport : Component
{
    /// <summary>The tone list that receives the files.</summary>
    public AudioPlayerManager manager = null!;

    /// <inheritdoc />
    protected override void Update()
    {
        foreach (var path in Host.Input.DroppedFiles)
        {
            if (ToneFileChooser.IsAudioFile(path))
            {
                manager.ImportDroppedFile(path);
            }
        }
    }
}

using Platform.Scenes;

namespace HornDeck.Tones;

/// <summary>Hands every audio file dropped onto the window to <see cref="onDropped"/>, as if each had been picked in the chooser.</summary>
public sealed class AudioFileDrop : Component
{
    /// <summary>Takes each dropped audio file's path.</summary>
    public Action<string> onDropped = _ => { };

    /// <inheritdoc />
    protected override void Update()
    {
        foreach (var path in Host.Input.DroppedFiles)
        {
            if (ToneFileChooser.IsAudioFile(path))
            {
                onDropped(path);
            }
        }
    }
}

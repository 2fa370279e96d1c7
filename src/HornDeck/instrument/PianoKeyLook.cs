using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Instrument;

/// <summary>Shows a melodica key pressed while its note sounds: the key's image takes <see cref="soundingColor"/>.</summary>
public sealed class PianoKeyLook : Component
{
    /// <summary>The key whose voice is watched.</summary>
    public PianoTile tile = null!;

    /// <summary>The key's face.</summary>
    public Image image = null!;

    /// <summary>The face while silent.</summary>
    public Color restingColor = Color.White;

    /// <summary>The face while the note sounds.</summary>
    public Color soundingColor = Color.Yellow;

    /// <inheritdoc />
    protected override void LateUpdate() =>
        image.Color = tile.audioSource is { IsPlaying: true } ? soundingColor : restingColor;
}

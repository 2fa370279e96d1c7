using Platform.Scenes;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace HornDeck.Main;

/// <summary>
/// Gives the room of the times beside the tone's title to the title while it shows the idle hint, which is longer
/// than the room a title has beside the times. Once a tone has been asked for the title shows its name or how it
/// ended and the times keep their room, so the row does not move under the pointer when the sound begins.
/// </summary>
public sealed class IdleHintRoom : Component
{
    /// <summary>The title label.</summary>
    public Label title = null!;

    /// <summary>The hint the title starts with.</summary>
    public string hint = "";

    /// <summary>The times' place in the row.</summary>
    public LayoutElement times = null!;

    /// <inheritdoc />
    protected override void LateUpdate() => times.IgnoreLayout = title.Text == hint;
}

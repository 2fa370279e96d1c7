using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Appearance;

/// <summary>Paints the screen background with its picker's colour every frame (the tint of the background picture).</summary>
public sealed class GantiWarnaBackground : Component
{
    public Image? background;
    public ColorPicker colorPickerBG = null!;

    protected override void Update()
    {
        ThemeColour.Paint(colorPickerBG, background);
    }
}

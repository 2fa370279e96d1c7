using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Appearance;

/// <summary>Paints the module name label with its picker's colour every frame.</summary>
public sealed class GantiWarnaNamamodul : Component
{
    public Label? namaModul;
    public ColorPicker fcpText = null!;

    protected override void Update()
    {
        ThemeColour.Paint(fcpText, namaModul);
    }
}

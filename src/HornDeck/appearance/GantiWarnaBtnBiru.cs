using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Appearance;

/// <summary>Paints the blue button group with its picker's colour every frame.</summary>
public sealed class GantiWarnaBtnBiru : Component
{
    public Image? BtnBiru1;
    public Image? BtnBiru2;
    public ColorPicker FcpBtnBiru = null!;

    protected override void Update()
    {
        ThemeColour.Paint(FcpBtnBiru, BtnBiru1);
        ThemeColour.Paint(FcpBtnBiru, BtnBiru2);
    }
}

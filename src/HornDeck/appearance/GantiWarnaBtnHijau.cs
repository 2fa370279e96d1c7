using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Appearance;

/// <summary>Paints the green button group with its picker's colour every frame.</summary>
public sealed class GantiWarnaBtnHijau : Component
{
    public Image? BtnHijau1;
    public Image? BtnHijau2;
    public Image? BtnHijau3;
    public ColorPicker FcpBtnHijau = null!;

    protected override void Update()
    {
        ThemeColour.Paint(FcpBtnHijau, BtnHijau1);
        ThemeColour.Paint(FcpBtnHijau, BtnHijau2);
        ThemeColour.Paint(FcpBtnHijau, BtnHijau3);
    }
}

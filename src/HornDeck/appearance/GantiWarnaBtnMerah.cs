using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Appearance;

/// <summary>Paints the red button group with its picker's colour every frame.</summary>
public sealed class GantiWarnaBtnMerah : Component
{
    public Image? BtnMerah1;
    public Image? BtnMerah2;
    public ColorPicker FcpBtnMerah = null!;

    protected override void Update()
    {
        ThemeColour.Paint(FcpBtnMerah, BtnMerah1);
        ThemeColour.Paint(FcpBtnMerah, BtnMerah2);
    }
}

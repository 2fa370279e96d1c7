using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Appearance;

/// <summary>Paints the song title, tone number and tone count labels with its picker's colour every frame.</summary>
public sealed class GantiWarnaJudullagu : Component
{
    public Label? judulLagu;
    public Label? noNada;
    public Label? jumlahNada;
    public ColorPicker fcpJudullagu = null!;

    protected override void Update()
    {
        ThemeColour.Paint(fcpJudullagu, judulLagu);
        ThemeColour.Paint(fcpJudullagu, noNada);
        ThemeColour.Paint(fcpJudullagu, jumlahNada);
    }
}

using Platform.UI;

namespace HornDeck.Visualisers;

/// <summary>
/// Where the analyser's bars and their frequency axis sit: between the settings strips and the screen's bottom bar
/// while the controls show, over the whole window (less a margin) when they hide. The axis runs under the bars.
/// </summary>
public sealed class AnalyserFrame(RectTransform bars, RectTransform axis, float stripsBottom, float bottomBarHeight)
{
    /// <summary>The margin round the bars and between them and the controls.</summary>
    public const float Margin = 24f;

    /// <summary>The height of the frequency axis under the bars.</summary>
    public const float AxisHeight = 22f;

    /// <summary>Lays the bars out for controls shown (<paramref name="controlsShown"/>) or hidden.</summary>
    public void Fit(bool controlsShown)
    {
        var top = controlsShown ? stripsBottom + (Margin * 0.5f) : Margin;
        var bottom = controlsShown ? bottomBarHeight + (Margin * 0.5f) : Margin;
        bars.Stretch(Margin, top, Margin, bottom + AxisHeight);
        axis.AnchorMin = new System.Numerics.Vector2(0, 1);
        axis.AnchorMax = new System.Numerics.Vector2(1, 1);
        axis.Pivot = new System.Numerics.Vector2(0.5f, 1);
        axis.OffsetMin = new System.Numerics.Vector2(Margin, -(bottom + AxisHeight));
        axis.OffsetMax = new System.Numerics.Vector2(-Margin, -bottom);
    }
}

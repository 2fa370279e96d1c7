using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;

namespace Wavelore;

/// <summary>
/// The frequency axis under a <see cref="SpectrumAnalyserDisplay"/>: a tick and a label at round frequencies
/// (<see cref="FrequencyAxis"/>), across the same width as the bars, so put it directly below them. The ring look
/// has no straight axis, so it shows nothing then.
/// </summary>
public sealed class SpectrumAxisDisplay : Graphic
{
    /// <summary>The height of a tick in pixels.</summary>
    public const float TickHeight = 4f;

    private BandLayout? labelledLayout;
    private float labelledWidth;
    private IReadOnlyList<AxisLabel> labels = [];

    /// <summary>The analyser whose bars are labelled.</summary>
    public SpectrumAnalyserDisplay display = null!;

    /// <summary>The size of the labels' text.</summary>
    public float fontSize = 13f;

    /// <summary>The labels drawn in the last frame.</summary>
    public IReadOnlyList<AxisLabel> Labels => labels;

    /// <inheritdoc />
    protected override void Draw(IPainter painter, RectF rect)
    {
        var layout = display.Analyser.Layout;
        if (display.Settings.Look == SpectrumLook.Radial)
        {
            labels = [];
            labelledLayout = null;
            return;
        }
        if (!ReferenceEquals(layout, labelledLayout) || rect.Width != labelledWidth)
        {
            labels = FrequencyAxis.Labels(layout, rect.Width, text => painter.MeasureText(text, fontSize).X);
            labelledLayout = layout;
            labelledWidth = rect.Width;
        }
        var color = DrawColor;
        foreach (var label in labels)
        {
            painter.FillRect(new RectF(rect.X + (label.Position * rect.Width) - 0.5f, rect.Y, 1f, TickHeight), color);
            painter.DrawText(label.Text, new System.Numerics.Vector2(rect.X + label.TextLeft, rect.Y + TickHeight + 1f), fontSize, color);
        }
    }
}

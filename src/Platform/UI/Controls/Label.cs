using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.UI.Controls;

/// <summary>
/// A text label: text in a font size and colour, aligned in its rectangle, broken at spaces when
/// <see cref="WordWrap"/> is on. With <see cref="SupportRichText"/> on, colour markup in the text
/// (see <see cref="RichText"/>) colours parts of it. Text overflows the rectangle unless
/// <see cref="ClipWithEllipsis"/> cuts it to fit, ending in "…" (<see cref="IsClipped"/> then tells so, for a
/// tooltip with the full text).
/// </summary>
public sealed class Label : Graphic
{
    private TextLayout? layout;
    private TextLayout? fitted;
    private (string Text, float FontSize, float Width, float Height, bool Wrap, bool Rich, bool Clip, IPainter Painter) layoutKey;

    /// <summary>Creates a label with dark grey text.</summary>
    public Label()
    {
        Color = new Color(0.196f, 0.196f, 0.196f, 1f);
    }

    /// <summary>The text, markup included.</summary>
    public string Text { get; set; } = "";

    /// <summary>The font size in pixels.</summary>
    public float FontSize { get; set; } = 18f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether lines break at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Whether colour markup is read (otherwise the text is shown as it stands).</summary>
    public bool SupportRichText { get; set; } = true;

    /// <summary>Whether text that does not fit the rectangle is cut short with an ellipsis ("…").</summary>
    public bool ClipWithEllipsis { get; set; }

    /// <summary>True when the last drawing had to cut the text short (see <see cref="ClipWithEllipsis"/>).</summary>
    public bool IsClipped => fitted is not null;

    /// <summary>The width (widest line) and height of the text as last drawn; zero before it is drawn.</summary>
    public System.Numerics.Vector2 DrawnSize { get; private set; }

    /// <summary>The text as the reader sees it, without markup.</summary>
    public string PlainText => SupportRichText ? RichText.Strip(Text) : Text;

    /// <summary>The text as coloured runs (a run without colour takes the label's colour).</summary>
    public IReadOnlyList<TextRun> Runs => SupportRichText ? RichText.Parse(Text) : new[] { new TextRun(Text, null) };

    /// <inheritdoc />
    protected internal override void Draw(IPainter painter, RectF rect)
    {
        var color = DrawColor;
        if (color.A <= 0f || Text.Length == 0)
        {
            DrawnSize = default;
            return;
        }
        var key = (Text, FontSize, rect.Width, rect.Height, WordWrap, SupportRichText, ClipWithEllipsis, painter);
        if (layout is null || key != layoutKey)
        {
            layout = TextLayout.Build(Runs, FontSize, rect.Width, WordWrap, painter);
            fitted = ClipWithEllipsis ? layout.FitWithEllipsis(rect.Width, rect.Height, painter) : null;
            layoutKey = key;
        }
        var shown = fitted ?? layout;
        shown.Draw(painter, rect, Alignment, color);
        DrawnSize = shown.Size;
    }
}

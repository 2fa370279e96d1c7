/*
 * Checks how colour markup in labels is split into coloured runs and how a label draws them. The
 * parser is tested directly against a table of markup and expected runs, and the drawing by
 * rendering a scene into a painter that records each text with its colour.
 */
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Nested tags return to the enclosing colour when they close, as the five runs of the fifth
    /// case show. Unknown tags, unknown colours, stray closing tags and unfinished tags stay
    /// visible as text. The name green means #00FF00, not the darker CSS green. Empty markup must
    /// give no runs at all, since one empty run would print as "|-".
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // markup, expected runs as text|colour-hex pairs ("-" for the label's own colour)
        { "<color=green>a.mp3</color>", "a.mp3|#00FF00FF" },
        { "<color=#FF8000>x</color>y", "x|#FF8000FF;y|-" },
        { "<color=#FF000080>half</color>", "half|#FF000080" },
        { "<COLOR=\"red\">q</color>", "q|#FF0000FF" },
        { "a<color=red>b<color=blue>c</color>d</color>e", "a|-;b|#FF0000FF;c|#0000FFFF;d|#FF0000FF;e|-" },
        { "<b>bold</b>", "<b>bold</b>|-" },
        { "<color=nonsense>x</color>", "<color=nonsense>x</color>|-" },
        { "</color>x", "</color>x|-" },
        { "<color=red>open to the end", "open to the end|#FF0000FF" },
        { "2 < 3 > 1", "2 < 3 > 1|-" },
        { "a <color=red", "a <color=red|-" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParsesColourTagsAndShowsEverythingElseLiterally(string markup, string expected)
    {
        var runs = RichText.Parse(markup);

        var actual = string.Join(";", runs.Select(r => $"{r.Text}|{(r.Color is { } c ? c.ToHex() : "-")}"));
        Assert.Equal(expected, actual);
        // Strip has to agree with Parse: the plain text is the text of all runs joined, with
        // literal tags kept.
        Assert.Equal(string.Concat(runs.Select(r => r.Text)), RichText.Strip(markup));
    }

    [Fact]
    public void ALabelDrawsEachRunInItsColourScaledByTheLabelsAlpha()
    {
        var painter = new RecordingPainter();
        var host = new Testing.TestHost();
        Label label = null!;
        host.Load(scene =>
        {
            label = UiFactory.CreateLabel(UiFactory.CreateCanvas(scene).SceneObject, "namaModul", "<color=green>ok</color> fine");
            label.Color = new Color(1, 1, 1, 0.5f);
        });

        host.Host.Render(painter);

        // The tag's colour replaces the label's colour but not its alpha: opaque green times 0.5
        // gives an alpha of 0.5.
        Assert.Equal(new[] { ("ok", new Color(0, 1, 0, 0.5f)), (" fine", new Color(1, 1, 1, 0.5f)) }, painter.Texts);
        label.Color = Color.Clear;
        painter.Texts.Clear();
        host.Host.Render(painter);
        // A fully transparent label must skip the draw calls altogether, because the painter would
        // record even invisible text.
        Assert.Empty(painter.Texts);
    }

    /// <summary>
    /// Records text and its colour and ignores all other drawing. Screen size and text measurement
    /// come from a HeadlessPainter, so that layout still works with usable sizes.
    /// </summary>
    private sealed class RecordingPainter : IPainter
    {
        private readonly HeadlessPainter measure = new();

        public List<(string, Color)> Texts { get; } = new();

        public System.Numerics.Vector2 ScreenSize => measure.ScreenSize;

        public void DrawText(string text, System.Numerics.Vector2 position, float fontSize, Color color) => Texts.Add((text, color));

        public System.Numerics.Vector2 MeasureText(string text, float fontSize) => measure.MeasureText(text, fontSize);

        public void FillRect(RectF rect, Color color) { }

        public void DrawRectOutline(RectF rect, Color color, float thickness) { }

        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) { }

        public void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft) { }

        public void DrawLine(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float thickness, Color color) { }

        public void PushClip(RectF rect) { }

        public void PopClip() { }

        public void SetTransform(System.Numerics.Matrix3x2 transform) { }
    }
}

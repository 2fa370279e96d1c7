/*
 * Checks how a label too long for its rectangle is cut and when a tooltip appears. The label tests
 * go through Build, which loads a scene holding one label at (100, 100) with a Tooltip bound to
 * it; the button tests load scenes of their own. What was drawn is read by rendering the host into
 * a TextRecorder, which keeps text calls and drops shapes. Tooltip state is read from the UI after
 * moving the pointer and stepping the host, so the order of moves, presses and steps is what these
 * tests exercise.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.UI;

/// <summary>Long text cut to its rectangle with an ellipsis, and shown whole in a tooltip.</summary>
public sealed class TextClipTests
{
    /// <summary>
    /// Thirteen repeats of 18 characters, two emoji of two UTF-16 units each and " end" make 242
    /// units, too long for all the rectangles used below.
    /// </summary>
    private static readonly string LongName = string.Concat(Enumerable.Repeat("Klakson Bus Malam ", 13)) + "\U0001F3BA\U0001F68C end";

    private readonly TestHost test = new();

    private Label Build(string text, bool wrap, Vector2 size)
    {
        // Assigned inside the Load callback, so the callback must have run by the time Load
        // returns.
        Label label = null!;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            label = UiFactory.CreateLabel(canvas, "title", text);
            label.WordWrap = wrap;
            label.ClipWithEllipsis = true;
            label.RectTransform.SetRect(100, 100, size.X, size.Y);
            // The tooltip follows the label instead of holding a fixed string, so it depends on
            // the label's current text and on whether that text fits.
            label.SceneObject.AddComponent<Tooltip>().FullTextOf = label;
        });
        return label;
    }

    /// <summary>
    /// Renders once into a new recorder, so the list holds that render only, in drawing order.
    /// </summary>
    private List<(string Text, float X, float Y)> DrawnText()
    {
        var recorder = new TextRecorder();
        test.Host.Render(recorder);
        return recorder.Texts;
    }

    [Theory]
    [InlineData(false, 300, 30)]
    [InlineData(true, 300, 60)]
    [InlineData(true, 120, 200)]
    public void ALongNameStaysInsideItsRectangleAndEndsInAnEllipsis(bool wrap, float width, float height)
    {
        var label = Build(LongName, wrap, new Vector2(width, height));
        var texts = DrawnText();

        Assert.True(label.IsClipped, "label.IsClipped is false");
        // With wrapping there may be several lines; the last one drawn must carry the ellipsis.
        Assert.EndsWith("\u2026", texts[^1].Text);
        var painter = test.Painter;
        foreach (var (text, x, y) in texts)
        {
            // The recorder keeps only the start position, so the far edges come from measuring
            // again at the label's font size. The extra 0.5 tolerates rounding: a 300 by 60 label
            // may reach x 400.5 and y 160.5.
            var size = painter.MeasureText(text, label.FontSize);
            Assert.InRange(x, 100, 100 + width);
            Assert.InRange(x + size.X, 100, 100 + width + 0.5f);
            Assert.InRange(y + size.Y, 100, 100 + height + 0.5f);
        }
        // The emoji pair is never split into half a character.
        Assert.All(texts, t => Assert.False(t.Text.Length > 0 && char.IsHighSurrogate(t.Text[^1]), "t.Text.Length > 0 && char.IsHighSurrogate(t.Text[^1]) is true"));
    }

    [Fact]
    public void AShortTextIsDrawnWholeAndNotMarkedClipped()
    {
        var label = Build("Telolet Klasik", wrap: false, new Vector2(300, 30));
        // Single also fails when the text is drawn in two pieces or when other text is drawn.
        Assert.Equal("Telolet Klasik", Assert.Single(DrawnText()).Text);
        Assert.False(label.IsClipped, "label.IsClipped is true");
    }

    [Fact]
    public void TheFullNameShowsInATooltipAfterThePointerRestsOnIt()
    {
        var label = Build(LongName, wrap: false, new Vector2(300, 30));
        // Inside the label, which spans x 100 to 400 and y 100 to 130. Arriving alone must not
        // show the tooltip; the 45 steps that follow supply the rest time.
        test.MoveTo(new Vector2(150, 115));
        Assert.Null(test.Ui.ShownTooltip);

        test.Step(45);
        Assert.Equal(LongName, test.Ui.ShownTooltip);

        test.MoveTo(new Vector2(700, 500));
        Assert.Null(test.Ui.ShownTooltip);

        // A name that fits needs no tooltip.
        label.Text = "Telolet";
        test.MoveTo(new Vector2(150, 115));
        // Waits as long as before, so a missing tooltip comes from the fitting text and not from
        // too short a rest.
        test.Step(45);
        Assert.Null(test.Ui.ShownTooltip);
    }

    [Fact]
    public void AMessageBoxOpeningOverTheRestingPointerTakesTheTooltipOfWhatItCovers()
    {
        Platform.Scenes.SceneObject? box = null;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            var button = UiFactory.CreateButton(canvas, "playSoundButton", "Play");
            button.RectTransform.SetRect(100, 100, 160, 40);
            button.SceneObject.AddComponent<Tooltip>().Text = "Play the selected tone (Space)";
            // Created after the button and stretched over the canvas, it covers the button once
            // active; it starts inactive so that the pointer can reach the button first.
            var cover = UiFactory.CreateImage(canvas, "Info", new Platform.Rendering.Color(0, 0, 0, 0.5f));
            cover.RectTransform.Stretch();
            box = cover.SceneObject;
            box.SetActive(false);
        });
        test.MoveTo(test.CenterOf("playSoundButton"));
        test.Step(45);
        Assert.Equal("Play the selected tone (Space)", test.Ui.ShownTooltip);

        // Opened by something else than the pointer (a finished import, a download): the pointer does not move.
        box!.SetActive(true);
        // One step without any pointer input: what lies under the pointer has to be worked out
        // again although it did not move.
        test.Step();

        Assert.Null(test.Ui.ShownTooltip);
    }

    [Fact]
    public void AButtonTipWaitsForARestingPointerAndNotDuringAPress()
    {
        test.Load(scene =>
        {
            var button = UiFactory.CreateButton(UiFactory.CreateCanvas(scene).SceneObject, "playSoundButton", "Play");
            button.RectTransform.SetRect(100, 100, 160, 40);
            button.SceneObject.AddComponent<Tooltip>().Text = "Play the selected tone (Space)";
        });
        // The press is held through the same 45 steps that later suffice, so the button state
        // alone decides the first result.
        test.PressAt(test.CenterOf("playSoundButton"));
        test.Step(45);
        Assert.Null(test.Ui.ShownTooltip);
        test.ReleaseAt(test.CenterOf("playSoundButton"));
        test.Step(45);
        Assert.Equal("Play the selected tone (Space)", test.Ui.ShownTooltip);
    }

    /// <summary>Keeps the text drawn, measuring as the headless painter does.</summary>
    private sealed class TextRecorder : IPainter
    {
        private readonly HeadlessPainter measurer = new();

        public List<(string Text, float X, float Y)> Texts { get; } = new();

        public Vector2 ScreenSize => measurer.ScreenSize;

        public void FillRect(RectF rect, Color color)
        {
        }

        public void DrawRectOutline(RectF rect, Color color, float thickness)
        {
        }

        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint)
        {
        }

        public void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft)
        {
        }

        /// <summary>
        /// Stores the position as passed. Clips and transforms are ignored here, so text running
        /// past its rectangle is recorded in full and not hidden by a clip.
        /// </summary>
        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Texts.Add((text, position.X, position.Y));

        public Vector2 MeasureText(string text, float fontSize) => measurer.MeasureText(text, fontSize);

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }

        public void SetTransform(Matrix3x2 transform)
        {
        }
    }
}

/*
 * Drives the debug overlay through a test host and checks what reaches the recording painter. Each
 * test hands a drawing callback to OverlayWith, which attaches it to a component in a loaded
 * scene; the host then runs it as frames are drawn, so variables the callback captures show what
 * the latest frame did. Tests either read the painter's commands for corners, text and colours, or
 * send clicks and keys through the host and look at what the text fields return.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;
using Testing;

namespace Platform.Tests.Rendering.Painting;

public sealed class DebugOverlayTests
{
    /// <summary>
    /// Y grows downwards, so positive degrees turn clockwise on screen. At 90° about the origin (x,
    /// y) becomes (−y, x): the top-left corner (10, 0) lands on (0, 10) and the top-right (30, 0)
    /// on (0, 30). Corners keep the names they had before the turn, so TopLeft need not be the
    /// upper left one afterwards.
    /// </summary>
    public static TheoryData<float, Vector2, RectF, Quad> Rotations => new()
    {
        // A level bar: a 50 × 10 strip right of (107, 80) turned by −90° about its start rises 50 pixels above it.
        { -90f, new Vector2(107, 80), new RectF(107, 75, 50, 10), new Quad(new(102, 80), new(102, 30), new(112, 30), new(112, 80)) },
        { 90f, Vector2.Zero, new RectF(10, 0, 20, 10), new Quad(new(0, 10), new(0, 30), new(-10, 30), new(-10, 10)) },
        { 180f, new Vector2(50, 50), new RectF(60, 40, 10, 20), new Quad(new(40, 60), new(30, 60), new(30, 40), new(40, 40)) },
        { 0f, new Vector2(300, 300), new RectF(1, 2, 3, 4), new Quad(new(1, 2), new(4, 2), new(4, 6), new(1, 6)) },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void ATextureDrawnAfterARotationCoversTheTurnedRectangle(float degrees, Vector2 pivot, RectF rect, Quad expected)
    {
        var test = OverlayWith(o =>
        {
            o.RotateAroundPivot(degrees, pivot);
            o.DrawTexture(rect, White);
        });

        var drawn = Assert.Single(test.Painter.Commands, c => c.Kind == PaintKind.Texture);

        AssertNear(expected, drawn.Corners);
    }

    [Fact]
    public void RotationsComposeTurningBackUndoesThemAndResetStraightens()
    {
        var rect = new RectF(10, 0, 20, 10);
        var test = OverlayWith(o =>
        {
            // Two turns of 45° add up to the 90° row of Rotations, and −90° takes them back to
            // none. Nothing is drawn under the 30° turn, so the third texture shows whether
            // ResetMatrix dropped it.
            o.RotateAroundPivot(45, Vector2.Zero);
            o.RotateAroundPivot(45, Vector2.Zero);
            o.DrawTexture(rect, White);
            o.RotateAroundPivot(-90, Vector2.Zero);
            o.DrawTexture(rect, White);
            o.RotateAroundPivot(30, new Vector2(7, 7));
            o.ResetMatrix();
            o.DrawTexture(rect, White);
        });

        var drawn = test.Painter.Commands.Where(c => c.Kind == PaintKind.Texture).Select(c => c.Corners).ToArray();

        AssertNear(new Quad(new(0, 10), new(0, 30), new(-10, 30), new(-10, 10)), drawn[0]);
        AssertNear(Quad.From(rect, Matrix3x2.Identity), drawn[1]);
        AssertNear(Quad.From(rect, Matrix3x2.Identity), drawn[2]);
    }

    [Fact]
    public void LabelsAndTexturesTakeTheCurrentColourAndScreenWidthFollowsTheWindow()
    {
        var widths = new List<float>();
        var test = OverlayWith(o =>
        {
            // The list grows by one entry per frame, so its last entry is the width the latest
            // frame saw.
            widths.Add(o.ScreenWidth);
            o.Label(new RectF(0, 80, 60, 20), "Source: 0\nnext line");
            o.Color = new Color(1, 0, 1, 1);
            o.DrawTexture(new RectF(0, 0, 5, 5), White);
            o.Label(new RectF(107, 80, 60, 20), "SubBass");
        });

        var drawn = test.Painter.Commands.Select(c => (c.Kind, c.Text, c.Color, c.Corners.TopLeft)).ToArray();
        // The colour is taken when a call is made: the first label stays white although Color
        // changes later in the same callback. A line break gives one text command per line, 1.2
        // font sizes apart.
        Assert.Equal(
            [
                (PaintKind.Text, "Source: 0", Color.White, new Vector2(0, 80)),
                (PaintKind.Text, "next line", Color.White, new Vector2(0, 80 + 1.2f * DebugOverlay.FontSize)),
                (PaintKind.Texture, "", new Color(1, 0, 1, 1), Vector2.Zero),
                (PaintKind.Text, "SubBass", new Color(1, 0, 1, 1), new Vector2(107, 80)),
            ],
            drawn);
        test.Resize(1080, 720);
        Assert.Equal(1080, widths[^1]);
    }

    [Fact]
    public void TextFieldEditsLastOnlyWhileTheCallerKeepsTheReturnedText()
    {
        var kept = "kept";
        var shown = "fixed";
        var returned = new List<string>();
        var test = OverlayWith(o =>
        {
            // This result is stored and passed back in the next frame, so edits add up. The second
            // field is handed the same "fixed" each time, so an edit to it shows in one frame's
            // return value and is then gone.
            kept = o.TextField(new RectF(0, 0, 400, 100), kept);
            returned.Add(o.TextField(new RectF(0, 200, 400, 100), shown));
        });

        // Focus goes to the first field: "kept" plus "er" is "kepter", and Backspace leaves
        // "kepte".
        test.ClickAt(new Vector2(50, 50));
        test.Type("er");
        test.PressKey(Key.Backspace);
        Assert.Equal("kepte", kept);
        Assert.All(returned, r => Assert.Equal("fixed", r));

        test.ClickAt(new Vector2(50, 250));
        test.Type("!");
        Assert.Equal("fixed!", returned[^1]);
        // A frame without input passes "fixed" in again, and the field must drop its own edited
        // text in favour of it.
        test.Step();
        Assert.Equal("fixed", returned[^1]);
        Assert.Contains(test.Painter.Commands, c => c.Kind == PaintKind.Text && c.Text == "fixed");
        Assert.Equal("kepte", kept);

        // Both fields end at x = 400, so this press hits neither and takes the focus away; the
        // typing that follows must reach no field.
        test.ClickAt(new Vector2(600, 600));
        test.Type("lost");
        Assert.Equal("kepte", kept);
        Assert.Equal("fixed", returned[^1]);
        Assert.False(test.Host.DebugOverlay.Overlay.HasFocusedField, "test.Host.DebugOverlay.Overlay.HasFocusedField is true");
    }

    [Fact]
    public void APressInsideARotatedFieldFocusesIt()
    {
        var text = "";
        var test = OverlayWith(o =>
        {
            // The turn maps (x, y) to (200 − y, x), so the field covers x 80 to 100 and y 100 to
            // 300 on screen. The press at (250, 110) lies only in the unturned rectangle and must
            // miss; (90, 250) is where that same point of the field is drawn.
            o.RotateAroundPivot(90, new Vector2(100, 100));
            text = o.TextField(new RectF(100, 100, 200, 20), text);
        });

        test.ClickAt(new Vector2(250, 110));
        test.Type("no");
        Assert.Equal("", text);
        test.ClickAt(new Vector2(90, 250));
        test.Type("yes");
        Assert.Equal("yes", text);
    }

    private static readonly Texture2D White = new(1, 1);

    /// <summary>
    /// Load draws a first frame, so callers can read the painter's commands without stepping. The
    /// callback is set while the scene is being built, before that frame.
    /// </summary>
    private static TestHost OverlayWith(Action<DebugOverlay> draw)
    {
        var test = new TestHost();
        test.Load(scene => scene.CreateObject("overlay").AddComponent<OverlayProbe>().Draw = draw);
        return test;
    }

    /// <summary>
    /// Compares corner by corner in a fixed order, so a quad covering the same area with its
    /// corners shifted round still fails. The tolerance absorbs the rounding that sine and cosine
    /// leave in floats.
    /// </summary>
    private static void AssertNear(Quad expected, Quad actual)
    {
        Vector2[] e = [expected.TopLeft, expected.TopRight, expected.BottomRight, expected.BottomLeft];
        Vector2[] a = [actual.TopLeft, actual.TopRight, actual.BottomRight, actual.BottomLeft];
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(e[i], a[i]) < 1e-3f, $"corner {i}: expected {e[i]}, drawn at {a[i]}");
        }
    }

    private sealed class OverlayProbe : Component, IDebugOverlayHandler
    {
        /// <summary>
        /// Does nothing by default, because the component exists before OverlayWith assigns the
        /// callback.
        /// </summary>
        public Action<DebugOverlay> Draw { get; set; } = _ => { };

        public void OnDebugOverlay(DebugOverlay overlay) => Draw(overlay);
    }
}

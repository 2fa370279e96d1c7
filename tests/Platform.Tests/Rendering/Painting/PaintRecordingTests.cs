/*
 * Checks that a recording of paint commands can tell whether two frames look alike, which area
 * differs between them, and can replay itself onto another painter. Frame builds a small fixed
 * drawing with at most one value altered, and the tests compare such recordings with SameAs and
 * ChangedArea. ChangedArea has three kinds of answer: a rectangle around the differences, an empty
 * rectangle when there are none, and null when the whole screen must be redrawn. The painter given
 * to a recording supplies its screen size, which Clear reads.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.Tests.Rendering.Painting;

public sealed class PaintRecordingTests
{
    /// <summary>
    /// Shared by all frames, so two of them can differ in this texture only through its tint or
    /// through pixels marked as changed between recordings.
    /// </summary>
    private static readonly Texture2D Picture = new(2, 2);

    /// <summary>One frame's drawing, with one value changed by <paramref name="change"/> (or none).</summary>
    private static PaintRecording Frame(string change = "")
    {
        // Each call builds a new recording, so a test may append to one frame without touching
        // another. A word that matches none of the cases leaves the drawing unaltered.
        var recording = new PaintRecording(new HeadlessPainter());
        recording.Clear();
        recording.FillRect(new RectF(0, 0, 100, change == "rect" ? 41 : 40), Color.Blue);
        recording.PushClip(new RectF(0, 0, 50, 50));
        recording.DrawText(change == "text" ? "Playing 2" : "Playing 1", new Vector2(4, 4), 18, Color.White);
        recording.PopClip();
        recording.DrawTexture(Picture, new RectF(0, 0, 2, 2), new RectF(0, 50, 20, 20), change == "tint" ? Color.Red : Color.White);
        recording.DrawLine(Vector2.Zero, new Vector2(10, change == "line" ? 11 : 10), 1, Color.Black);
        return recording;
    }

    [Fact]
    public void FramesDrawnAlikeCompareTheSame() => Assert.True(Frame().SameAs(Frame()), "Frame().SameAs(Frame()) is false");

    [Theory]
    [InlineData("rect")]
    [InlineData("text")]
    [InlineData("tint")]
    [InlineData("line")]
    public void AnyChangedValueMakesTheFrameDifferent(string change) => Assert.False(Frame().SameAs(Frame(change)), "Frame().SameAs(Frame(change)) is true");

    [Fact]
    public void NewPixelsInTheSameTextureMakeTheFrameDifferent()
    {
        var before = Frame();
        // The texture object stays the same; the earlier recording must have kept the state the
        // texture had when it was drawn, or both frames would compare alike.
        Picture.MarkChanged();
        Assert.False(before.SameAs(Frame()), "before.SameAs(Frame()) is true");
    }

    [Fact]
    public void AnExtraCommandOrAnotherScreenSizeMakesTheFrameDifferent()
    {
        var longer = Frame();
        longer.FillRect(new RectF(0, 0, 1, 1), Color.Clear);
        Assert.False(Frame().SameAs(longer), "Frame().SameAs(longer) is true");

        var measurer = new HeadlessPainter { ScreenSize = new Vector2(800, 600) };
        var resized = new PaintRecording(measurer);
        resized.Clear();
        var same = new PaintRecording(measurer);
        same.Clear();
        Assert.True(resized.SameAs(same), "resized.SameAs(same) is false");
        // Changing the painter alone does not alter a recording: "same" takes the new size at its
        // next Clear, while "resized" keeps 800 × 600.
        measurer.ScreenSize = new Vector2(1024, 768);
        same.Clear();
        Assert.False(resized.SameAs(same), "resized.SameAs(same) is true");
    }

    [Fact]
    public void ReplayDrawsEveryCommandInOrderAndBalancesClips()
    {
        var target = new HeadlessPainter();
        Frame().Replay(target);
        // The four are the rectangle, text, texture and line; pushing and popping the clip does
        // not count as a draw call.
        Assert.Equal(4, target.DrawCalls);
        Assert.Equal(0, target.ClipDepth);
    }

    [Theory]
    // What changed, and where the frames differ: the old and the new place, a pixel to spare.
    [InlineData("rect", -1, -1, 102, 43)]
    [InlineData("tint", -1, 49, 22, 22)]
    [InlineData("line", -2, -2, 14, 15)]
    public void TheChangedAreaCoversWhatChangedAndNoMore(string change, float x, float y, float width, float height) =>
        Assert.Equal(new RectF(x, y, width, height), Frame(change).ChangedArea(Frame()));

    [Fact]
    public void TheChangedAreaOfChangedTextCoversBothTextsAndOfAlikeFramesIsEmpty()
    {
        var area = Frame("text").ChangedArea(Frame())!.Value;
        var measured = new HeadlessPainter().MeasureText("Playing 2", 18);
        // The text starts at (4, 4), so one spare pixel on each side moves the corner to (3, 3)
        // and adds 2 to both measures.
        Assert.Equal(new RectF(3, 3, measured.X + 2, measured.Y + 2), area);
        Assert.Equal(default(RectF), Frame().ChangedArea(Frame()));
    }

    [Fact]
    public void CommandsShownOrHiddenBetweenFramesChangeOnlyTheirOwnPlaces()
    {
        var more = Frame();
        more.FillRect(new RectF(200, 300, 10, 10), Color.Red);
        more.FillRect(new RectF(220, 300, 10, 10), Color.Red);
        // The two squares span x 200 to 230 and y 300 to 310, which with the margin gives 32 × 12
        // from (199, 299). Swapping the frames gives the same area, since a vanished command needs
        // repainting as much as a new one.
        Assert.Equal(new RectF(199, 299, 32, 12), more.ChangedArea(Frame()));
        Assert.Equal(new RectF(199, 299, 32, 12), Frame().ChangedArea(more));
    }

    [Fact]
    public void AnotherClipATurnOrAnotherScreenSizeAsksForTheWholeScreen()
    {
        var clipped = Frame();
        clipped.PushClip(new RectF(0, 0, 10, 10));
        clipped.FillRect(new RectF(0, 0, 5, 5), Color.Red);
        clipped.PopClip();
        Assert.Null(clipped.ChangedArea(Frame()));

        var turned = Frame();
        turned.SetTransform(Matrix3x2.CreateRotation(0.5f, new Vector2(10, 10)));
        turned.SetTransform(Matrix3x2.Identity);
        // Compared with itself and still null: a recording that contains a turn gets no partial
        // area, even when nothing was drawn under it.
        Assert.Null(turned.ChangedArea(turned));

        var measurer = new HeadlessPainter { ScreenSize = new Vector2(800, 600) };
        var small = new PaintRecording(measurer);
        small.Clear();
        measurer.ScreenSize = new Vector2(1024, 768);
        var large = new PaintRecording(measurer);
        large.Clear();
        Assert.Null(large.ChangedArea(small));
    }
}

/*
 * Checks the exact rectangles that anchors, stacking groups and grids produce on a headless screen
 * of 1280 × 720, with y growing downwards. A test loads a canvas, sets up elements under it and
 * compares their Rect with values worked out by hand. Tests that add or change group settings
 * after loading call UpdateLayout before reading, while those that resize the window read the new
 * rectangles straight after Resize.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Layout;
using Testing;

namespace Platform.Tests.UI.Layout;

public sealed class LayoutTests
{
    private readonly TestHost test = new();

    /// <summary>
    /// Loads a scene with one canvas and one plain rectangle and returns the rectangle's object.
    /// The load callback must have run by the time Load returns, since panel is only set there.
    /// </summary>
    private SceneObject Panel(float x, float y, float width, float height)
    {
        SceneObject panel = null!;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            panel = UiFactory.CreateRect(canvas, "Panel").SetRect(x, y, width, height).SceneObject;
        });
        return panel;
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot is placed at the matching point of
    /// that span plus anchoredPosition. In the last row the anchors span the bottom edge, 400 wide
    /// and 0 high at y 250, so the size is 400 × 30. The pivot sits at the bottom middle, at y 250
    /// - 5 = 245, which puts the top at 245 - 30 = 215.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect inside a 400 × 200 parent at (100, 50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 40, 250, 130, 100, 40)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 100, 40, 110, 70, 100, 40)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10, 10, 50, 30, 440, 60, 50, 30)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -10, 110, 55, 380, 190)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, -5, 0, 30, 100, 215, 400, 30)]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var panel = Panel(100, 50, 400, 200);
        var child = UiFactory.CreateRect(panel, "Child");
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new RectF(x, y, width, height), child.Rect);
    }

    [Fact]
    public void StretchedAndCornerAnchoredElementsFollowAWindowResize()
    {
        RectTransform background = null!, corner = null!;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            background = UiFactory.CreateImage(canvas, "background", Color.White).RectTransform.Stretch(10, 10, 10, 10);
            corner = UiFactory.CreateButton(canvas, "Close", "X").RectTransform.SetAnchored(new Vector2(1, 0), new Vector2(-8, 8), new Vector2(32, 32));
        });
        Assert.Equal(new RectF(10, 10, 1260, 700), background.Rect);
        // The offset is measured from the top right corner to the button's own top right corner:
        // 1280 - 8 - 32 = 1240. At 800 wide the same sum gives 760.
        Assert.Equal(new RectF(1240, 8, 32, 32), corner.Rect);

        test.Resize(800, 600);

        Assert.Equal(new RectF(10, 10, 780, 580), background.Rect);
        Assert.Equal(new RectF(760, 8, 32, 32), corner.Rect);
        Assert.Equal(new Vector2(776, 24), test.CenterOf("Close"));
    }

    [Fact]
    public void VerticalGroupStacksChildrenAndSharesSpareHeightByFlexibleSize()
    {
        var panel = Panel(0, 0, 200, 300);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.Padding = Padding.All(10);
        group.Spacing = 5;
        group.ChildForceExpandWidth = true;
        var a = UiFactory.CreateRect(panel, "A", new Vector2(50, 40));
        var b = UiFactory.CreateRect(panel, "B", new Vector2(50, 40));
        b.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var hidden = UiFactory.CreateRect(panel, "Hidden", new Vector2(50, 40));
        // An inactive child must take neither height nor spacing. The 130 used below is three
        // heights of 40 and two gaps of 5; counting this one would make it 175.
        hidden.SceneObject.SetActive(false);
        var c = UiFactory.CreateRect(panel, "C", new Vector2(50, 40));

        test.Ui.UpdateLayout();

        Assert.Equal(new RectF(10, 10, 180, 40), a.Rect);
        Assert.Equal(new RectF(10, 55, 180, 190), b.Rect); // 280 inner - 130 used = 150 spare, all to B
        // C starts at 55 + 190 + 5 = 250 and ends at 290, exactly where the bottom padding begins.
        Assert.Equal(new RectF(10, 250, 180, 40), c.Rect);
    }

    [Fact]
    public void HorizontalGroupAlignsAndShrinksTowardsMinimumSizes()
    {
        var panel = Panel(0, 0, 300, 50);
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.Spacing = 10;
        var a = UiFactory.CreateRect(panel, "A", new Vector2(100, 20));
        var b = UiFactory.CreateRect(panel, "B", new Vector2(60, 30));
        test.Ui.UpdateLayout();
        // The children and the gap use 100 + 10 + 60 = 170 of 300, so 65 is left on each side.
        // Vertically each child is centred by its own height: (50 - 20) / 2 = 15 and (50 - 30) / 2
        // = 10.
        Assert.Equal(new RectF(65, 15, 100, 20), a.Rect);
        Assert.Equal(new RectF(175, 10, 60, 30), b.Rect);

        var element = a.SceneObject.AddComponent<LayoutElement>();
        // The preferred width of 400 now overrules the 100 of the rectangle, so the row wants 470
        // of 300 and has to shrink by 170, all of it from A.
        element.PreferredWidth = 400;
        element.MinWidth = 200;
        var other = b.SceneObject.AddComponent<LayoutElement>();
        other.MinWidth = 60;
        test.Ui.UpdateLayout();
        Assert.Equal(230, a.Rect.Width, 3); // 300 - 10 spacing - 60: B cannot shrink (min = preferred)
        Assert.Equal(60, b.Rect.Width, 3);

        element.MinWidth = 0;
        other.MinWidth = 0;
        test.Ui.UpdateLayout();
        Assert.Equal(290, a.Rect.Width + b.Rect.Width, 3); // both give up the same share of their size
        // With no minimum, both shrink to 290 / 460 of their preferred width, about 252 and 38,
        // which keeps the ratio of 400 to 60.
        Assert.Equal(400f / 60f, a.Rect.Width / b.Rect.Width, 3);
    }

    [Fact]
    public void GridPlacesCellsRowByRowAndReflowsWhenTheWidthChanges()
    {
        RectTransform panel = null!;
        var cells = new List<RectTransform>();
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            panel = UiFactory.CreateRect(canvas, "Keys").Stretch();
            var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(100, 50);
            grid.Spacing = new Vector2(10, 10);
            for (var i = 0; i < 25; i++)
            {
                cells.Add(UiFactory.CreateRect(panel.SceneObject, $"Key{i}"));
            }
        });
        // 1280 wide: (1280 + 10) / 110 = 11 columns.
        Assert.Equal(new RectF(1100, 0, 100, 50), cells[10].Rect);
        // Cell 11 is the first that does not fit in the top row; it starts again at x 0, one cell
        // height and one gap down.
        Assert.Equal(new RectF(0, 60, 100, 50), cells[11].Rect);

        // Now (560 + 10) / 110 gives 5 whole columns. Cell 24 is then in row 4 and column 4,
        // counted from zero, at 4 × 110 = 440 and 4 × 60 = 240.
        test.Resize(560, 720);

        Assert.Equal(new RectF(0, 60, 100, 50), cells[5].Rect);
        Assert.Equal(new RectF(440, 240, 100, 50), cells[24].Rect);
    }
}

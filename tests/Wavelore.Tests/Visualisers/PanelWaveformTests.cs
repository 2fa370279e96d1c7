/*
 * Checks how PanelWaveform lays out, colours and lights its grid of image cells. BuildPanel
 * creates the stage, a holder of the requested kind and the panel inside it, and must run before a
 * test touches the stage field. Tests then advance frames and look cells up by name through Cell.
 * The first fixed step replaces the cells made at start and leaves the old ones as hidden
 * children, so lookups have to pick the newest set.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Visualisers;

/// <summary>The panel's cells: their names, slots and colours, fitted to the element and its layout, lit by a real voice.</summary>
public sealed class PanelWaveformTests : IDisposable
{
    /// <summary>
    /// Null until BuildPanel assigns it, hence the null-forgiving uses after that call and the null
    /// check in Dispose.
    /// </summary>
    private VisualiserStage? stage;

    public enum Holder
    {
        Plain,
        OneOfFourInAColumn,
        InAGrid,
    }

    /// <summary>
    /// The panel has ten rows and ten columns. The plain holder of 400 × 200 gives slots of 40 ×
    /// 20, and the grid's 100 × 50 cell gives 10 × 5.
    /// </summary>
    [Theory]
    [InlineData(Holder.Plain, 0, 40f, 20f)]
    [InlineData(Holder.Plain, 2, 40f, 20f)]
    [InlineData(Holder.OneOfFourInAColumn, 0, 40f, 5f)]
    [InlineData(Holder.InAGrid, 0, 10f, 5f)]
    public void CellsFillTheirSlotsFromTheLowerLeftCorner(Holder holder, int spacingX, float slotWidth, float slotHeight)
    {
        var panel = BuildPanel(0f, holder, p => p.spacingX = spacingX);

        // The first fixed step rebuilds the cells at the slot size measured at start.
        stage!.Frames(1);

        var area = panel.GetComponent<RectTransform>()!.Rect;
        foreach (var (r, c) in new[] { (0, 0), (0, 1), (0, 2), (3, 4), (9, 9) })
        {
            var cell = Cell(panel, r, c).GetComponent<RectTransform>()!.Rect;
            // Spacing narrows a cell but does not move its left edge: with spacingX 2 a cell is 40
            // − 2 × 2 = 36 wide and still starts at 40 × c.
            Assert.Equal(area.X + (slotWidth * c), cell.X, 3);
            // Y + Height is a cell's lower edge, so row 0 rests on the panel's lower edge and each
            // row sits one slot above the last.
            Assert.Equal(area.Y + area.Height - (slotHeight * r), cell.Y + cell.Height, 3);
            Assert.Equal(slotWidth - (2 * spacingX), cell.Width, 3);
            Assert.Equal(slotHeight, cell.Height, 3);
        }
    }

    /// <summary>
    /// Row r is lit when r / 10 is at most twice the magnitude: 0.04 gives 0.08, short of row 1's
    /// 0.1, and 0.8 gives 1.6, past the top row.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 7)] // r / 10 ≤ 0.35 × 2 = 0.7
    [InlineData(-0.35f, 7)] // magnitudes
    [InlineData(0.04f, 0)] // the bottom row is always lit
    [InlineData(0f, 0)]
    [InlineData(0.8f, 9)]
    public void AColumnLightsItsRowsUpToItsValue(float level, int highestLit)
    {
        // At this speed a single 0.02 step covers the whole distance, so the column lands on its
        // value without easing. Two frames are needed because the first one rebuilds the cells
        // with values at 0.
        var panel = BuildPanel(level, Holder.Plain, p => p.lerpSpeed = 1000f);
        stage!.Frames(2);

        for (var c = 0; c < 10; c++)
        {
            for (var r = 0; r < 10; r++)
            {
                Assert.True(Cell(panel, r, c).ActiveSelf == (r <= highestLit), $"cell {r}x{c}");
            }
        }
    }

    [Fact]
    public void CellsAreColouredByRowAndTheOldSetStaysHiddenAfterARebuild()
    {
        var panel = BuildPanel(0.35f, Holder.Plain, p =>
        {
            p.bottomColor = new Color(0, 0, 1, 1);
            p.topColor = new Color(1, 0, 0, 0.5f);
        });
        stage!.Frames(1);

        var cells = panel.Transform.Children.Select(t => t.SceneObject).ToList();
        // One hundred cells from the start plus one hundred from the rebuild; the older hundred
        // come first among the children and must be hidden.
        Assert.Equal(200, cells.Count);
        Assert.Equal(100, cells.Count(c => !c.ActiveSelf && c.Transform.SiblingIndex < 100));
        // Row 3 is 3 / 10 of the way from bottom to top colour: red 0.3, blue 0.7, alpha 1 − 0.3 ×
        // 0.5 = 0.85.
        Expect.Near(new Color(0.3f, 0, 0.7f, 0.85f), Cell(panel, 3, 0).GetComponent<Image>()!.Color);

        var waveform = panel.GetComponent<PanelWaveform>()!;
        waveform.numColumns = 4;
        waveform.numRows = 5;
        stage.Frames(1);

        // The new grid of 4 × 5 adds 20 children to the 200 already there, as earlier sets are
        // kept.
        Assert.Equal(220, panel.Transform.ChildCount);
        Assert.Equal(20, panel.Transform.Children.Skip(200).Count(t => t.SceneObject.Name.StartsWith("Image_", StringComparison.Ordinal)));
        Assert.NotNull(Cell(panel, 4, 3));
    }

    [Fact]
    public void TheColumnsEaseAtTheFixedStepAndFallBackWhenTheVoiceIsMuted()
    {
        var panel = BuildPanel(0.35f, Holder.Plain);
        // The first fixed step rebuilds (values back to 0, new cells shown); from the second, lerpSpeed 20 × fixed
        // step 0.02 = 0.4 of the way a step: 0.35 × 0.4 × sensitivity 2 = 0.28 lights rows 0 to 2.
        stage!.Frames(1);
        Assert.True(Cell(panel, 9, 0).ActiveSelf, "Cell(panel, 9, 0).ActiveSelf is false");
        stage.Frames(1);
        Assert.True(Cell(panel, 2, 0).ActiveSelf, "Cell(panel, 2, 0).ActiveSelf is false");
        Assert.False(Cell(panel, 3, 0).ActiveSelf, "Cell(panel, 3, 0).ActiveSelf is true");

        stage.Frames(20);
        // Row 7 is left unchecked: its threshold is 0.7, exactly the value the column creeps up
        // to, so its state would hang on the last rounding.
        Assert.True(Cell(panel, 6, 0).ActiveSelf, "Cell(panel, 6, 0).ActiveSelf is false");
        Assert.False(Cell(panel, 8, 0).ActiveSelf, "Cell(panel, 8, 0).ActiveSelf is true");

        stage.Voice.Mute = true;
        stage.Frames(30);
        // Row 0 needs only a value of 0 or more, so it stays lit in silence, while row 1 goes dark
        // once the value drops below 0.1.
        Assert.True(Cell(panel, 0, 0).ActiveSelf, "Cell(panel, 0, 0).ActiveSelf is false");
        Assert.False(Cell(panel, 1, 0).ActiveSelf, "Cell(panel, 1, 0).ActiveSelf is true");
    }

    public void Dispose() => stage?.Dispose();

    // The set of cells shown from the first fixed step on: the last child of that name.
    private static SceneObject Cell(SceneObject panel, int row, int column) =>
        panel.Transform.Children.Last(t => t.SceneObject.Name == "Image_" + row + "x" + column).SceneObject;

    private SceneObject BuildPanel(float level, Holder holder, Action<PanelWaveform>? configure = null)
    {
        // Assigned inside the build callback, which has to have run by the time the stage's
        // constructor returns.
        SceneObject panel = null!;
        stage = new VisualiserStage(Clips.Constant(level, 4, VisualiserStage.Rate), (scene, _) =>
        {
            var canvas = UiFactory.CreateCanvas(scene);
            var parent = holder switch
            {
                Holder.OneOfFourInAColumn => Column(canvas.SceneObject),
                Holder.InAGrid => Grid(canvas.SceneObject),
                _ => UiFactory.CreateRect(canvas.SceneObject, "holder").SetRect(100, 100, 400, 200).SceneObject,
            };
            var rect = UiFactory.CreateRect(parent, "panel", Vector2.Zero);
            var waveform = new PanelWaveform();
            // Settings go in before Attach, so the panel already has them when it starts.
            configure?.Invoke(waveform);
            panel = rect.SceneObject.Attach(waveform).SceneObject;
            // With "first" and "second" already in the column, this makes the panel the third of
            // four children. Each then prefers a height of 200, and together they fill the
            // column's 800.
            if (holder == Holder.OneOfFourInAColumn)
            {
                UiFactory.CreateRect(parent, "after");
                foreach (var child in parent.Transform.Children)
                {
                    child.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 200;
                }
            }
        });
        return panel;
    }

    private static SceneObject Column(SceneObject canvas)
    {
        var column = UiFactory.CreateRect(canvas, "column").SetRect(100, 0, 400, 800).SceneObject;
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = true;
        UiFactory.CreateRect(column, "first");
        UiFactory.CreateRect(column, "second");
        return column;
    }

    private static SceneObject Grid(SceneObject canvas)
    {
        var area = UiFactory.CreateRect(canvas, "grid").SetRect(0, 0, 600, 400).SceneObject;
        area.AddComponent<GridLayoutGroup>().CellSize = new Vector2(100, 50);
        // Takes the grid's first place, so the panel is laid out by the group in the second one.
        UiFactory.CreateRect(area, "neighbour");
        return area;
    }
}

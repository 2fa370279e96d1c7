/*
 * Checks ArcWaveform, a grid of sprite cells on an arc whose lit rows show one audio value per
 * column. A test gets a running display from Stage, which configures the arc while the scene is
 * being built, then advances it with Step and reads the result through ArcCells. ArcCells copies
 * the display's live children when it is made, so it has to be made again after a setting change
 * that rebuilds the grid. Stages collect in one list, which Dispose walks after the test.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.Storage;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Visualisers;

public sealed class ArcWaveformTests : IDisposable
{
    private const int Rate = 48000;
    private readonly List<IDisposable> stages = [];

    /// <summary>
    /// The row count is the value times ten rows, truncated, plus one: 0.35 gives 3 + 1 = 4, and
    /// silence still lights row 0. The grid's ten rows are the limit, so 1.6 lights 10.
    /// </summary>
    public static TheoryData<string, float, bool, int, int> Levels => new()
    {
        // case, steady sample value, abs, lit rows in the upper half, lit rows in the lower half
        { "a third and a bit", 0.35f, false, 4, 0 },
        { "silence", 0f, false, 1, 0 },
        { "nearly full", 0.95f, false, 10, 0 },
        { "over full", 1.6f, false, 10, 0 },
        { "negative, mirrored", -0.35f, false, 0, 4 },
        { "negative, magnitude", -0.35f, true, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ASteadyLevelLightsRowsFromTheCentreLineOut(string name, float level, bool abs, int upperRows, int lowerRows)
    {
        var stage = Stage(Clips.Constant(level, 2, Rate), arc =>
        {
            arc.sensitivity = 1f;
            arc.abs = abs;
        });

        // The display closes 40 % of the gap to the level per step, so after forty steps about a
        // billionth of it is left, too little to shift a row.
        stage.Step(40);

        var cells = new ArcCells(stage.Display);
        for (var c = 0; c < 10; c++)
        {
            Assert.True(upperRows == cells.LitRows(c, lower: false), name);
            // With abs no lower cells are built, and asking Cell for one would fail on its name
            // check.
            if (!abs)
            {
                Assert.True(lowerRows == cells.LitRows(c, lower: true), name);
            }
        }
        // Unlit cells must not be drawn at all: at 0.35 the world holds 10 × 4 = 40 sprites.
        Assert.Equal(10 * (upperRows + lowerRows), stage.Test.World.Count(RendererKind.Sprite));
    }

    [Fact]
    public void EachColumnShowsItsSampleOfTheWaveformAboveOrBelowTheCentreLine()
    {
        // Ten different values of both signs, each in the middle of a row's range (0.25 × 10 =
        // 2.5), so a rounding error cannot tip a row. A step of 0.02 s is 960 samples, 96 whole
        // periods, so a column meets the same sample at the next step and can settle on it.
        float[] period = [0.05f, 0.25f, 0.45f, 0.15f, -0.35f, -0.05f, -0.45f, 0.35f, -0.15f, -0.25f];
        var stage = Stage(Clips.Repeating(period, 2, Rate), arc => arc.sensitivity = 1f);

        stage.Step(40);

        var wave = stage.Sampler.GetAudioSamples(0, 10, false, false);
        // A window of one period's length holds a rotation of the period wherever it starts, so
        // only the sorted values can be compared.
        Assert.Equal(period.Order(), wave.Order());
        var cells = new ArcCells(stage.Display);
        for (var c = 0; c < 10; c++)
        {
            var rows = (int)(MathF.Abs(wave[c]) * 10) + 1;
            // The sign picks the half and the magnitude the rows: -0.35 gives 4 lower rows and no
            // upper one.
            Assert.Equal(wave[c] >= 0 ? rows : 0, cells.LitRows(c, lower: false));
            Assert.Equal(wave[c] < 0 ? rows : 0, cells.LitRows(c, lower: true));
        }
    }

    [Fact]
    public void TheShownValuesFollowTheSignalAtTheSmoothingRateAndFallBackWhenTheVoiceIsMuted()
    {
        var stage = Stage(Clips.Constant(0.95f, 3, Rate), arc => arc.sensitivity = 1f);
        stage.Step(1);
        // The first fixed step builds the grid again and zeroes the values; each step then closes 40 % of the gap
        // (k = 20 × 0.02): 0.38, 0.608, 0.745, 0.827, 0.876, 0.906.
        var cells = new ArcCells(stage.Display);
        // Each row count is ten times the smoothed value, truncated, plus one: 0.38 gives 4, and
        // 0.827 and 0.876 both give 9, hence the repeat.
        int[] expected = [4, 7, 8, 9, 9, 10];
        foreach (var rows in expected)
        {
            stage.Step(1);
            Assert.Equal(rows, cells.LitRows(3, lower: false));
        }

        stage.Voice.Mute = true;
        // Thirty steps shrink the value to about 2e-7, which truncates to row 0 and leaves that
        // one upper cell lit.
        stage.Step(30);

        Assert.Equal(1, cells.LitRows(3, lower: false));
        Assert.Equal(0, cells.LitRows(3, lower: true));
    }

    [Fact]
    public void CellsAreNamedByRowAndColumnWithTheLowerHalfNegated()
    {
        var stage = Stage(null, _ => { });
        var names = Children(stage.Display).Select(o => o.Name).ToList();

        var upper = from r in Enumerable.Range(0, 10) from c in Enumerable.Range(0, 10) select $"Image_{r}x{c}";
        // Negating row 0 still prints 0, so both halves have an Image_0x7. Concat below keeps such
        // duplicates, where a set union would lose them.
        var lower = from r in Enumerable.Range(0, 10) from c in Enumerable.Range(0, 10) select $"Image_{-r}x{c}";
        Assert.Equal(upper.Concat(lower).Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
        Assert.Equal(2, names.Count(n => n == "Image_0x7"));
        Assert.Contains("Image_-3x7", names);

        // Switching abs on takes effect in the next step, which leaves a grid of the upper half
        // only.
        stage.Display.abs = true;
        stage.Step(1);
        Assert.Equal(upper.Order(StringComparer.Ordinal), Children(stage.Display).Select(o => o.Name).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The step is angle / columns, counted from -angle / 2: 180 / 10 = 18 gives -90 to 72.
    /// Stopping one step short keeps a full circle from putting its last column on its first.
    /// </summary>
    public static TheoryData<float, int, float[]> Arcs => new()
    {
        { 180f, 10, [-90, -72, -54, -36, -18, 0, 18, 36, 54, 72] },
        { 360f, 4, [-180, -90, 0, 90] },
        { 90f, 3, [-45, -15, 15] },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void ColumnsStandOnTheArcFromMinusHalfTheAngleOneStepShortOfPlusHalf(float angle, int columns, float[] degrees)
    {
        var stage = Stage(null, arc =>
        {
            arc.angle = angle;
            arc.numColumns = columns;
            // A moved and turned display shows that the arc is laid out in the display's own
            // frame, not in world axes.
            arc.Transform.Position = new Vector3(2, 1, -3);
            arc.Transform.Rotation = Transform.FromEuler(new Vector3(0, 30, 0));
        });
        var t = stage.Display.Transform;
        var cells = new ArcCells(stage.Display);

        for (var c = 0; c < columns; c++)
        {
            var theta = degrees[c] * MathF.PI / 180f;
            // Angle 0 is straight ahead and positive angles go to the right, at the radius of 10.
            // Row 0 of both halves lies here.
            var expected = t.Position + 10 * MathF.Sin(theta) * t.Right + 10 * MathF.Cos(theta) * t.Forward;
            AssertNear(expected, cells.Cell(0, c, lower: false).Transform.Position);
            AssertNear(expected, cells.Cell(0, c, lower: true).Transform.Position);
            // The expected direction leaves out the height, so a cell four rows up faces the
            // vertical axis of the arc without tilting down to its centre.
            AssertNear(Vector3.Normalize(t.Position - expected), cells.Cell(4, c, lower: false).Transform.Forward);
            AssertNear(expected + 4 * t.Up, cells.Cell(4, c, lower: false).Transform.Position);
            AssertNear(expected - 4 * t.Up, cells.Cell(4, c, lower: true).Transform.Position);
        }
    }

    [Fact]
    public void CellsAreHalfAnArcLengthWideAndARowHighLessTheirSpacing()
    {
        var stage = Stage(null, _ => { });
        // The arc length per column is 10 × π / 10 = 3.1416, and a cell takes half of it.
        Assert.Equal(1.5708f, stage.Display.WidthPerImage, 4);
        Assert.Equal(0.5f, stage.Display.HeightPerImage, 6);
        var cells = new ArcCells(stage.Display);
        Assert.Equal(new Vector3(stage.Display.WidthPerImage, 0.5f, 1), cells.Cell(9, 9, lower: true).Transform.LocalScale);
        // Rows stand one unit apart although a cell is only half a unit high.
        Assert.Equal(1f, Vector3.Distance(cells.Cell(2, 5, lower: false).Transform.Position, cells.Cell(3, 5, lower: false).Transform.Position), 5);

        // A spacing wider than the arc per column is not clamped: the cells turn inside out.
        stage.Display.spacingX = 4;
        stage.Display.spacingY = 1;
        stage.Display.radius = 20;
        stage.Step(1);
        Assert.Equal((20 * MathF.PI / 10 - 4) * 0.5f, stage.Display.WidthPerImage, 4);
        Assert.Equal(-0.5f, stage.Display.HeightPerImage, 6);
        // The arc per column is now 5 × π / 10 = 1.57, less than the spacing of 4, so the width is
        // (1.57 - 4) × 0.5 = -1.21.
        stage.Display.radius = 5;
        stage.Step(1);
        Assert.True(stage.Display.WidthPerImage < 0, $"expected stage.Display.WidthPerImage < 0; stage.Display.WidthPerImage is {stage.Display.WidthPerImage}");
    }

    [Fact]
    public void RowColoursRunFromTheBottomColourOneStepShortOfTheTopColourAndStayAsBuilt()
    {
        var stage = Stage(null, arc =>
        {
            arc.numRows = 4;
            arc.bottomColor = new Color(0, 0, 0, 0);
            arc.topColor = new Color(1, 1, 1, 1);
        });
        var cells = new ArcCells(stage.Display);

        // Row r takes the share r / numRows of the way to the top colour, so the last of four rows
        // stops at 0.75.
        float[] expected = [0f, 0.25f, 0.5f, 0.75f];
        for (var r = 0; r < 4; r++)
        {
            Assert.Equal(new Color(expected[r], expected[r], expected[r], expected[r]), Tint(cells.Cell(r, 2, lower: true)));
        }

        stage.Display.topColor = Color.Red;
        stage.Display.numRows = 2;
        stage.Step(1);
        // Row 1 of 2 is half way to the white top colour of the first build. Had the rebuild
        // picked up red, green and blue would be 0.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Tint(new ArcCells(stage.Display).Cell(1, 0, lower: false)));
    }

    [Fact]
    public void ANewRadiusMovesTheSameCellsAndANewRowCountBuildsNewOnesFromZero()
    {
        var stage = Stage(Clips.Constant(0.35f, 3, Rate), arc => arc.sensitivity = 1f);
        stage.Step(20);
        var before = new ArcCells(stage.Display);
        var cell = before.Cell(3, 5, lower: false);
        Assert.Equal(4, before.LitRows(5, lower: false));

        stage.Display.radius = 15;
        stage.Step(1);
        Assert.Same(cell, new ArcCells(stage.Display).Cell(3, 5, lower: false));
        // Column 5 of 10 stands at -90 + 5 × 18 = 0 degrees, straight ahead, so the new radius
        // shows up as z and row 3 as y.
        AssertNear(stage.Display.Transform.Position + new Vector3(0, 3, 15), cell.Transform.Position);

        stage.Display.numRows = 5;
        // The first step builds the new grid and zeroes the values, and the second one eases them
        // once.
        stage.Step(2);
        var after = new ArcCells(stage.Display);
        Assert.True(cell.IsDestroyed, "cell.IsDestroyed is false");
        Assert.Equal(2 * 5 * 10, after.Count);
        // Zeroed at the rebuild, one step later the value is 0.4 × 0.35 = 0.14: row 0 of 5 only.
        Assert.Equal(1, after.LitRows(5, lower: false));
    }

    [Fact]
    public void GrowingTheGridDrawsWithTheOldCellsFirstAndThenBuildsTheNewSize()
    {
        var stage = Stage(Clips.Constant(0.55f, 3, Rate), arc =>
        {
            arc.abs = true;
            arc.sensitivity = 1f;
        });
        stage.Step(10);

        // Rows, columns and halves change together between two steps, from 100 cells to 336. An
        // index taken from the new sizes into the old cells would run past their end, which the
        // check of the error log would show.
        stage.Display.numColumns = 14;
        stage.Display.numRows = 12;
        stage.Display.abs = false;
        stage.Step(1);
        Assert.Equal(2 * 14 * 12, new ArcCells(stage.Display).Count);
        stage.Step(20);
        // Column 13 exists only in the new grid. There 0.55 × 12 rows = 6.6 gives 7 lit rows.
        Assert.Equal(7, new ArcCells(stage.Display).LitRows(13, lower: false));
        Assert.DoesNotContain(stage.Test.Logs, l => l.Level == Platform.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void TheRecordedRecordDrivesTheWaveformButNeverASpectrumBand()
    {
        var record = new AudioData(10, abs: false, clipLength: 10f);
        // The waveform is recorded under Decibal, the range this display reads until the test
        // changes it. The full Midrange values would light all ten rows if they were read.
        record.RecordSamples(FrequencyRange.Decibal, Enumerable.Repeat(0.35f, 10).ToArray());
        record.RecordSamples(FrequencyRange.Midrange, Enumerable.Repeat(1f, 10).ToArray());
        var asset = TextAsset.FromText("recorded", AudioDataFile.ToJson(record));

        var stage = Stage(null, arc =>
        {
            arc.sensitivity = 1f;
            arc.useAudioFile = true;
        }, sampler => sampler.audioFiles = [asset]);
        stage.Step(20);
        Assert.Equal(4, new ArcCells(stage.Display).LitRows(0, lower: false));

        stage.Display.frequencyRange = FrequencyRange.Midrange;
        stage.Step(20);
        // With no clip the live spectrum is silent. Twenty steps let the earlier 0.35 fade to
        // about 0.00001, so only row 0 stays lit.
        Assert.Equal(1, new ArcCells(stage.Display).LitRows(0, lower: false));
    }

    [Fact]
    public void ASineLightsTheSpectrumColumnThatHoldsItsBand()
    {
        var stage = Stage(Clips.Sine(1000, 2, Rate), arc =>
        {
            arc.frequencyRange = FrequencyRange.Midrange;
            arc.numColumns = 4;
        });
        stage.Step(30);

        var cells = new ArcCells(stage.Display);
        var lit = Enumerable.Range(0, 4).Select(c => cells.LitRows(c, lower: false)).ToArray();
        Assert.Contains(10, lit);
        // Lower rows stand for negative values, so a spectrum band must not light one.
        Assert.All(Enumerable.Range(0, 4), c => Assert.Equal(0, cells.LitRows(c, lower: true)));
    }

    [Fact]
    public void CountsOfZeroBuildAndDrawNothing()
    {
        var stage = Stage(Clips.Constant(0.5f, 2, Rate), arc => arc.numColumns = 0);
        stage.Step(5);
        Assert.Equal(0, new ArcCells(stage.Display).Count);

        // The zero arrives in two ways: as the initial setting above, and here as a change to a
        // display that is already running.
        stage.Display.numColumns = 3;
        stage.Display.numRows = 0;
        stage.Step(3);
        Assert.Equal(0, new ArcCells(stage.Display).Count);
        Assert.DoesNotContain(stage.Test.Logs, l => l.Level == Platform.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// The test framework makes a new instance for each case, so the list holds only the stages of
    /// one case.
    /// </summary>
    public void Dispose()
    {
        foreach (var stage in stages)
        {
            stage.Dispose();
        }
    }

    private static Color Tint(SceneObject cell) => cell.GetComponent<SpriteRenderer>()!.Color;

    /// <summary>
    /// Cells replaced by a rebuild are left out, so counts and names cover the current grid only.
    /// </summary>
    private static IEnumerable<SceneObject> Children(Component display) =>
        display.Transform.Children.Select(t => t.SceneObject).Where(o => !o.IsDestroyed);

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.Equal(expected, actual, Vectors.Near);

    /// <summary>
    /// The grid is already built when this returns, so layout tests can read cells without a Step.
    /// Settings that must hold for the first build belong in configure, which runs during scene
    /// construction.
    /// </summary>
    private DisplayUnderTest<ArcWaveform> Stage(AudioClip? clip, Action<ArcWaveform> configure, Action<AudioSampler>? sampler = null)
    {
        var stage = new DisplayUnderTest<ArcWaveform>(clip, scene =>
        {
            var arc = scene.CreateObject("Arc").Attach(new ArcWaveform());
            configure(arc);
            return arc;
        }, sampler);
        stages.Add(stage);
        return stage;
    }

    /// <summary>The cells of an arc as built: for each row, for each column, the upper cell then (without abs) the lower one.</summary>
    private sealed class ArcCells(ArcWaveform arc)
    {
        /// <summary>
        /// The cells and the halves flag are fixed here, while numRows and numColumns are read live
        /// from the arc. After a size change an old instance would compute wrong indices.
        /// </summary>
        private readonly SceneObject[] cells = Children(arc).ToArray();
        private readonly bool halves = !arc.abs;

        public int Count => cells.Length;

        public SceneObject Cell(int row, int column, bool lower)
        {
            // With 10 columns, row 4 and column 3 give index 43: the upper cell is at 86 and the
            // lower at 87, or the single one at 43 with abs.
            var index = (row * arc.numColumns) + column;
            var cell = halves ? cells[(2 * index) + (lower ? 1 : 0)] : cells[index];
            // The name proves that the index arithmetic still matches the build order. In row 0
            // both halves share a name, so there it confirms only the column.
            Assert.Equal($"Image_{(lower ? -row : row)}x{column}", cell.Name);
            return cell;
        }

        public int LitRows(int column, bool lower)
        {
            var lit = 0;
            for (var r = 0; r < arc.numRows; r++)
            {
                if (Cell(r, column, lower).ActiveSelf)
                {
                    lit++;
                }
            }
            return lit;
        }
    }
}

/*
 * Checks LineWaveform and CurveWaveform, which draw the audio signal as line renderers strung
 * between consecutive points. Stage puts the display and its points on one object and returns with
 * the segment lines already built. Tests then step frames and compare vertices with positions
 * worked out from the points and the samples. The stages of a test are kept in a list until
 * Dispose.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.Storage;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Visualisers;

public sealed class LineWaveformTests : IDisposable
{
    private const int Rate = 48000;
    private readonly List<IDisposable> stages = [];

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void EachPairOfConsecutivePointsGetsOneLineNamedLine(int points, int lines)
    {
        var stage = Stage<LineWaveform>(Clips.Constant(0.2f, 2, Rate), points, _ => { });
        stage.Step(3);

        // The points are children of the same object, so only children with a LineRenderer count
        // as lines.
        var children = stage.Display.Transform.Children.Select(t => t.SceneObject).Where(o => o.GetComponent<LineRenderer>() is not null).ToList();
        Assert.Equal(lines, children.Count);
        Assert.All(children, o => Assert.Equal("Line", o.Name));
        Assert.Equal(lines, stage.Test.World.Count(RendererKind.Line));
    }

    [Fact]
    public void LinesTakeTheirSettingsAndShareAGivenMaterialOrGetAnAdditiveOneEach()
    {
        var stage = Stage<LineWaveform>(null, 3, line =>
        {
            line.lineAtt.startColor = Color.Red;
            line.lineAtt.endColor = Color.Blue;
            line.lineAtt.startWidth = 0.3f;
            line.lineAtt.endWidth = 0.05f;
            line.lineAtt.lineSegments = 12;
        });
        var own = stage.Display.SegmentLines;
        Assert.All(own, l =>
        {
            Assert.Equal((Color.Red, Color.Blue, 0.3f, 0.05f, 12), (l.StartColor, l.EndColor, l.StartWidth, l.EndWidth, l.PositionCount));
            Assert.Equal(ShaderKind.Additive, l.Material!.Shader);
        });
        // Without a given material the segments must not share one, so changing one line's
        // material leaves the other alone.
        Assert.NotSame(own[0].Material, own[1].Material);

        var shared = new Material("Unlit");
        var second = Stage<LineWaveform>(null, 3, line => line.lineAtt.lineMat = shared);
        Assert.All(second.Display.SegmentLines, l => Assert.Same(shared, l.Material));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VerticesRunAlongTheSegmentPushedAlongTheFirstPointsUpByTheSignal(bool snap)
    {
        var stage = Stage<LineWaveform>(Clips.Constant(0.2f, 2, Rate), 3, line => line.snapEndpoints = snap);
        var p = stage.Display.points;
        // A quarter turn about x lays the point's up axis on z, along the segment. A push along
        // world up would then miss the expected positions.
        p[0].Rotation = Transform.FromEuler(new Vector3(90, 0, 0));
        stage.Step(5);

        var line = stage.Display.SegmentLines[0];
        // The sample 0.2 times the display's factor of 5 is a push of one unit.
        var offset = 0.2f * 5f * p[0].Up;
        Assert.NotEqual(Vector3.UnitY, p[0].Up, Near);
        for (var j = 0; j < 36; j++)
        {
            // 36 vertices leave 35 gaps, so vertex 35 falls exactly on the next point.
            var along = p[0].Position + (p[1].Position - p[0].Position) * (j / 35f);
            // Snapping holds only the two end vertices on their points, and the others take the
            // full offset.
            var pinned = snap && (j == 0 || j == 35);
            Assert.Equal(pinned ? along : along + offset, line.GetPosition(j), Near);
        }
        // The second segment is pushed along its own first point's up, which was not turned.
        Assert.Equal(p[1].Position + (p[2].Position - p[1].Position) * (10 / 35f) + new Vector3(0, 1, 0), stage.Display.SegmentLines[1].GetPosition(10), Near);
    }

    [Fact]
    public void AMutedVoiceLaysTheLinesStraightAndAMovedPointMovesThemInTheNextFrame()
    {
        var stage = Stage<LineWaveform>(Clips.Sine(440, 2, Rate), 2, _ => { });
        stage.Step(5);
        var line = stage.Display.SegmentLines[0];
        // The line must be bent first, or finding it straight after the mute would prove nothing.
        Assert.Contains(Enumerable.Range(0, 36), j => MathF.Abs(line.GetPosition(j).Y) > 0.1f);

        stage.Voice.Mute = true;
        stage.Display.points[1].Position = new Vector3(0, 0, 20);
        // One frame has to be enough: unlike the arc's values, the lines are not smoothed over
        // time.
        stage.Step(1);

        for (var j = 0; j < 36; j++)
        {
            Assert.Equal(new Vector3(0, 0, 20 * j / 35f), line.GetPosition(j), Near);
        }
    }

    /// <summary>
    /// A vertex's place is a single-precision fraction scaled back to an index and truncated. For
    /// 100 vertices 7 / 99 × 99 lands just under 7 and reads value 6, while 8 comes back whole.
    /// </summary>
    [Theory]
    [InlineData(100, 7, 6)]
    [InlineData(100, 50, 49)]
    [InlineData(100, 8, 8)]
    [InlineData(36, 7, 7)]
    [InlineData(36, 34, 34)]
    public void AVertexReadsTheValueItsSinglePrecisionPlaceRoundsDownTo(int vertices, int vertex, int valueIndex)
    {
        // 97 different values, 0.01 apart, so reading the neighbouring value changes the height by
        // at least 0.05.
        var period = Enumerable.Range(0, 97).Select(i => (i - 48) / 100f).ToArray();
        var stage = Stage<LineWaveform>(Clips.Repeating(period, 2, Rate), 2, line => line.lineAtt.lineSegments = vertices);
        stage.Step(3);

        // No frame may run between the step and this read, or the values would no longer be those
        // the line was drawn from.
        var values = stage.Sampler.GetAudioSamples(0, vertices, false, false);
        var line = stage.Display.SegmentLines[0];
        // The lift is measured from the chord between the end vertices, which gives the right
        // height only while both ends rest on their points.
        var straight = line.GetPosition(0) + (line.GetPosition(vertices - 1) - line.GetPosition(0)) * (vertex / (float)(vertices - 1));
        Assert.Equal(values[valueIndex] * 5f, line.GetPosition(vertex).Y - straight.Y, 4);
        // This makes sure the two candidate values differ, so the height above really tells which
        // one was read.
        Assert.NotEqual(values[valueIndex], values[vertex == valueIndex ? valueIndex + 1 : vertex]);
    }

    [Fact]
    public void ACurveWithSilentInputArchesAlongItsDirectionInTheFirstPointsFrame()
    {
        var stage = Stage<CurveWaveform>(null, 3, curve =>
        {
            curve.lineAtt.lineSegments = 5;
            curve.curveDirection = new Vector3(1, 0, 0);
            // The shape peaks at 1 half way, and vertex 2 of 5 sits at 2 / 4 = 0.5, so it shows
            // the full arch of 5 units.
            curve.shapeCurve = new Curve([new CurveKey(0, 0, 0, 0), new CurveKey(0.5f, 1, 0, 0), new CurveKey(1, 0, 0, 0)]);
        });
        var p = stage.Display.points;
        p[1].Rotation = Transform.FromEuler(new Vector3(0, -90, 0));
        stage.Step(3);

        var first = stage.Display.SegmentLines[0];
        var second = stage.Display.SegmentLines[1];
        Assert.Equal(p[0].Position + new Vector3(5, 0, 5), first.GetPosition(2), Near);
        // The second segment bends along its own first point's right, which the turn moved off
        // world x. Using the first point's frame or world axes would fail here.
        Assert.Equal(p[1].Position + (p[2].Position - p[1].Position) * 0.5f + 5 * p[1].Right, second.GetPosition(2), Near);
        Assert.NotEqual(Vector3.UnitX, p[1].Right, Near);
        Assert.Equal(p[2].Position, second.GetPosition(4), Near);
    }

    [Fact]
    public void ACurveWithoutAShapeStillDrawsTheSignalAndWarnsWithItsObjectName()
    {
        var stage = Stage<CurveWaveform>(Clips.Constant(0.2f, 2, Rate), 2, curve => curve.lineAtt.lineSegments = 4);
        stage.Step(3);

        // Vertex 1 of 4 is a third of the way along the 10 units and is lifted by 0.2 × 5 = 1.
        Assert.Equal(new Vector3(0, 1, 10 / 3f), stage.Display.SegmentLines[0].GetPosition(1), Near);
        Assert.True(stage.Test.HasLog(LogLevel.Warning, "Warning: No Shape Curve set for CurveWaveform on Lines"), $"the log holds no such line:\n{stage.Test.LogText}");
    }

    public static TheoryData<string, bool> RecordedBands => new()
    {
        { nameof(LineWaveform), true },
        { nameof(CurveWaveform), false },
    };

    [Theory]
    [MemberData(nameof(RecordedBands))]
    public void OnlyThePlainLineReadsASpectrumBandFromTheRecord(string kind, bool followsRecord)
    {
        var record = new AudioData(36, abs: false, clipLength: 10f);
        // Even places hold 1 and odd ones 0.5, so vertex 2 rises by 5 if the record is read at the
        // right index and by 2.5 if it is one off.
        record.RecordSamples(FrequencyRange.Bass, Enumerable.Range(0, 36).Select(i => i % 2 == 0 ? 1f : 0.5f).ToArray());
        var asset = TextAsset.FromText("recorded", AudioDataFile.ToJson(record));
        float DisplacementOf<T>()
            where T : LineWaveform, new()
        {
            // There is no clip, so a displacement can only come from the recorded band.
            var stage = Stage<T>(null, 2, line =>
            {
                line.frequencyRange = FrequencyRange.Bass;
                line.useAudioFile = true;
            }, s => s.audioFiles = [asset]);
            stage.Step(3);
            return stage.Display.SegmentLines[0].GetPosition(2).Y;
        }

        var y = kind == nameof(LineWaveform) ? DisplacementOf<LineWaveform>() : DisplacementOf<CurveWaveform>();
        Assert.Equal(followsRecord ? 5f : 0f, y, 4);
    }

    [Fact]
    public void PointsCanBeTurnedToFaceTheNextOneAndRenamedInOrder()
    {
        var stage = Stage<LineWaveform>(null, 3, _ => { });
        var p = stage.Display.points;
        // Moving the middle point off the line gives the two segments different directions to
        // face.
        p[1].Position = new Vector3(6, 3, 10);

        stage.Display.OrientPoints();
        stage.Display.RenamePoints("Stop");

        Assert.Equal(Vector3.Normalize(p[1].Position - p[0].Position), p[0].Forward, Near);
        Assert.Equal(Vector3.Normalize(p[2].Position - p[1].Position), p[1].Forward, Near);
        // The last point has no next one to face and keeps its rotation.
        Assert.Equal(Vector3.UnitZ, p[2].Forward, Near);
        Assert.Equal(["Stop0", "Stop1", "Stop2"], p.Select(t => t.SceneObject.Name));
    }

    public void Dispose()
    {
        foreach (var stage in stages)
        {
            stage.Dispose();
        }
    }

    private static IEqualityComparer<Vector3> Near => Vectors.Near;

    // Points along +Z, 10 apart, children of the display's object.
    private DisplayUnderTest<T> Stage<T>(AudioClip? clip, int points, Action<T> configure, Action<AudioSampler>? sampler = null)
        where T : LineWaveform, new()
    {
        // The points are in the list before configure runs, so a test may change them there too.
        // With 0 points the list stays empty.
        var stage = new DisplayUnderTest<T>(clip, scene =>
        {
            var owner = scene.CreateObject("Lines");
            var line = owner.Attach(new T());
            for (var i = 0; i < points; i++)
            {
                var point = scene.CreateObject("Point" + i, owner);
                point.Transform.Position = new Vector3(0, 0, 10 * i);
                line.points.Add(point.Transform);
            }
            configure(line);
            return line;
        }, sampler);
        stages.Add(stage);
        return stage;
    }
}

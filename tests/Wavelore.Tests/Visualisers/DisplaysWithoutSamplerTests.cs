/*
 * Checks that the arc, line, curve and pad displays freeze when the audio sampler is switched off,
 * rather than dropping to silence or logging errors. Build makes a display from its kind, and
 * Picture turns what it shows into a string that is compared before and after the switch.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Visualisers;

public sealed class DisplaysWithoutSamplerTests : IDisposable
{
    private readonly List<IDisposable> stages = [];

    /// <summary>
    /// A new kind needs its own branch in Build, where an unknown name becomes a curve, and an arm
    /// in Picture, where an unknown type gives an empty string that equals itself before and after.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "arc", "line", "curve", "pad" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WithoutASamplerADisplayKeepsItsLastPictureAndRaisesNothing(string kind)
    {
        var stage = new DisplayUnderTest<Component>(Clips.Constant(0.4f, 3, VisualiserStage.Rate), scene => Build(scene, kind));
        stages.Add(stage);
        stage.Step(10);
        var before = Picture(stage.Display);

        // The clip keeps playing, so the sampler is the only thing taken away. Disabling it also
        // clears the static instance, as the first assertion confirms.
        stage.Sampler.Enabled = false;
        stage.Step(10);

        Assert.Null(AudioSampler.instance);
        Assert.Equal(before, Picture(stage.Display));
        Assert.DoesNotContain(stage.Test.Logs, l => l.Level == LogLevel.Error);
    }

    public void Dispose()
    {
        foreach (var stage in stages)
        {
            stage.Dispose();
        }
    }

    private static Component Build(Scene scene, string kind)
    {
        var owner = scene.CreateObject(kind);
        if (kind == "arc")
        {
            return owner.Attach(new ArcWaveform());
        }
        if (kind == "pad")
        {
            return owner.Attach(new PadWaveform { padType = PadWaveform.PadType.Wave });
        }
        // A curve is a line waveform too, so both share the points below and the same arm in
        // Picture. Three points give two segments.
        LineWaveform line = kind == "line" ? new LineWaveform() : new CurveWaveform();
        owner.Attach(line);
        for (var i = 0; i < 3; i++)
        {
            var point = scene.CreateObject("Point" + i, owner);
            point.Transform.Position = new Vector3(0, 0, 10 * i);
            line.points.Add(point.Transform);
        }
        return line;
    }

    // What a viewer sees: which cells are shown, and every vertex of every line.
    private static string Picture(Component display) => display switch
    {
        ArcWaveform arc => string.Join(",", arc.Transform.Children.Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.Name)),
        LineWaveform line => Vertices(line.SegmentLines),
        PadWaveform pad => Vertices(pad.Rings),
        _ => "",
    };

    private static string Vertices(IReadOnlyList<LineRenderer> lines) =>
        string.Join(";", lines.SelectMany(l => Enumerable.Range(0, l.PositionCount).Select(l.GetPosition)));
}

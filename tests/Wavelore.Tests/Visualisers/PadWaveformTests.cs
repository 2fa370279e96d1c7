/*
 * Checks the shape, colour and timing of PadWaveform's concentric rings, including the ripples
 * that SendRipple sends outwards. Tests build their pad through Stage, which sets known colours
 * and a tilted, shifted transform, applies the test's own settings and notes the stage for
 * Dispose. They then advance it with Step and read the line renderers in Rings. Place turns a ring
 * vertex into a radius and a height relative to the pad, so expected values do not depend on where
 * the pad stands.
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

public sealed class PadWaveformTests : IDisposable
{
    private const int Rate = 48000;
    private static readonly Color Inner = new(0, 0, 1, 1);
    private static readonly Color Outer = new(1, 0, 0, 1);
    private static readonly Color Crest = new(1, 1, 1, 1);
    /// <summary>
    /// Filled by Stage and released in Dispose; xUnit makes a new instance of the class for each
    /// case, so stages are not shared between cases.
    /// </summary>
    private readonly List<IDisposable> stages = [];

    [Fact]
    public void ThePadStartsAsFlatRingsSpreadToTheRadiusAndColouredCentreToRim()
    {
        var stage = Stage(null, _ => { });
        var pad = stage.Display;

        Assert.Equal(20, pad.Rings.Count);
        for (var i = 0; i < 20; i++)
        {
            var ring = pad.Rings[i];
            Assert.Null(ring.SceneObject.Parent);
            // Twenty rings leave nineteen gaps, so dividing by 19 makes ring 0 exactly Inner and
            // ring 19 exactly Outer.
            Assert.Equal(Color.Lerp(Inner, Outer, i / 19f), ring.StartColor);
            Assert.Equal(ring.StartColor, ring.EndColor);
            // Vertex 35 repeats vertex 0, which closes the loop; the 36 points therefore mark only
            // 35 different directions.
            Assert.Equal(ring.GetPosition(0), ring.GetPosition(35), Near);
            for (var j = 0; j < 36; j++)
            {
                var (radius, height) = Place(pad, ring.GetPosition(j));
                Assert.Equal(10f * i / 19f, radius, 4);
                Assert.Equal(0f, height, 4);
            }
        }
        Assert.Equal(20, stage.Test.World.Count(RendererKind.Line));
    }

    /// <summary>
    /// The lift is sample magnitude times 3, so 0.3 gives 0.9. The damped mode loses 1/19 of that
    /// per ring: ring 1 stands at 0.9 × 18 / 19 ≈ 0.853, ring 10 at 0.9 × 9 / 19 ≈ 0.426 and the
    /// rim at 0.
    /// </summary>
    public static TheoryData<string, PadWaveform.PadType, string, float[]> Modes => new()
    {
        // case, mode, voice, expected height of rings 0, 1, 10 and 19 (NaN: ring keeps its place from the start)
        { "ripple lifts ring 0 only, off the centre", PadWaveform.PadType.Ripple, "steady", [0.9f, float.NaN, float.NaN, float.NaN] },
        { "damped wave falls to the rim", PadWaveform.PadType.DampWave, "steady", [0.9f, 0.9f * 18 / 19, 0.9f * 9 / 19, 0f] },
        { "wave lifts every ring fully", PadWaveform.PadType.Wave, "steady", [0.9f, 0.9f, 0.9f, 0.9f] },
        { "bounce lifts every ring flat", PadWaveform.PadType.Bounce, "steady", [0.9f, 0.9f, 0.9f, 0.9f] },
        { "negative samples count by magnitude", PadWaveform.PadType.Wave, "negative", [0.9f, 0.9f, 0.9f, 0.9f] },
        { "a muted voice leaves the rings flat", PadWaveform.PadType.Wave, "muted", [0f, 0f, 0f, 0f] },
        { "the record drives the pad", PadWaveform.PadType.Bounce, "recorded", [0.9f, 0.9f, 0.9f, 0.9f] },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachModeLiftsTheRingsAlongThePadsUpDirection(string name, PadWaveform.PadType mode, string voice, float[] heights)
    {
        // The samples are negative and stored with abs off, so the recorded case also needs the
        // magnitude to be taken to reach +0.9. There are 36 of them, as many as a ring has
        // vertices.
        var record = new AudioData(36, abs: false, clipLength: 10f);
        record.RecordSamples(FrequencyRange.Decibal, Enumerable.Repeat(-0.3f, 36).ToArray());
        // The recorded case has no clip, so its lift can come only from the record. "steady" and
        // "muted" share the default arm and differ by the Mute set below.
        var clip = voice switch
        {
            "negative" => Clips.Constant(-0.3f, 2, Rate),
            "recorded" => null,
            _ => Clips.Constant(0.3f, 2, Rate),
        };
        var stage = Stage(clip, pad =>
        {
            pad.padType = mode;
            pad.useAudioFile = voice == "recorded";
        }, s => s.audioFiles = [TextAsset.FromText("recorded", AudioDataFile.ToJson(record))]);
        stage.Voice.Mute = voice == "muted";
        stage.Step(5);

        int[] rings = [0, 1, 10, 19];
        for (var k = 0; k < rings.Length; k++)
        {
            var i = rings[k];
            var ring = stage.Display.Rings[i];
            // Ring 0 has radius 0 at rest and would stay a single point when lifted, so in Ripple
            // mode it is expected at ring 1's radius, 10 / 19 ≈ 0.526.
            var expectedRadius = mode == PadWaveform.PadType.Ripple && i == 0 ? 10f / 19 : 10f * i / 19;
            for (var j = 0; j < 36; j++)
            {
                var (radius, height) = Place(stage.Display, ring.GetPosition(j));
                Assert.True(MathF.Abs(expectedRadius - radius) < 1e-4f, $"{name}: ring {i} radius {radius}");
                // NaN compares false with everything, so it is swapped for 0, the height a ring
                // has at the start, before the difference is taken.
                Assert.True(MathF.Abs((float.IsNaN(heights[k]) ? 0f : heights[k]) - height) < 1e-4f, $"{name}: ring {i} vertex {j} height {height}");
            }
            Assert.Equal(ring.GetPosition(0), ring.GetPosition(35), Near);
        }
    }

    /// <summary>
    /// Each rate is tested on both sides of its first visible redraw: at rate 3 the ring is still
    /// flat after 3 steps and lifted after 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    public void ThePadRedrawsEveryUpdateRateFixedStepsFromTheRatesOwnStepOn(int rate, int steps, bool lifted)
    {
        // padType keeps its default here, and ring 5 is expected at the full 0.9, so changing the
        // default to a damped or centre-only mode would fail this test.
        var stage = Stage(Clips.Constant(0.3f, 2, Rate), pad => pad.updateRate = rate);
        stage.Step(steps);

        var (_, height) = Place(stage.Display, stage.Display.Rings[5].GetPosition(3));
        Assert.Equal(lifted ? 0.9f : 0f, height, 4);
    }

    [Fact]
    public void ARippleCrestCarriesTheRippleColourWithTheWindowFadingBehindItAndPassedRingsRestored()
    {
        // An update rate far above the steps run keeps the periodic redraw from happening, so
        // heights and colours seen here come from the ripple alone.
        var stage = Stage(Clips.Constant(0.3f, 3, Rate), pad => pad.updateRate = 100000);
        stage.Step(3);

        stage.Display.SendRipple(1f);
        // Pass 26 runs at timer 0.5: the crest stands on ring (int)(0.5 × 19) = 9.
        stage.Step(25);

        var rings = stage.Display.Rings;
        // Halfway from Inner to Crest, (0.5, 0.5, 1); the fade runs from Crest through this to
        // pure Inner on ring 6.
        var mid = Color.Lerp(Inner, Crest, 0.5f);
        Assert.Equal(Crest, rings[9].StartColor);
        Assert.Equal(Crest, rings[8].StartColor);
        Assert.Equal(Crest, rings[10].StartColor);
        Assert.Equal(mid, rings[7].StartColor);
        Assert.Equal(mid, rings[11].StartColor);
        Assert.Equal(Inner, rings[6].StartColor);
        for (var i = 0; i < 20; i++)
        {
            // Rings 0 to 5 have been passed and must have their resting colour back; rings 12 to
            // 19 have not been reached yet.
            if (i is < 6 or > 11)
            {
                Assert.Equal(Color.Lerp(Inner, Outer, i / 19f), rings[i].StartColor);
            }
        }
        // Crest fully lifted, its two neighbours by half, the rest of the window flat; all damped toward the rim.
        var crest = 0.3f * (3f - (3f / 19f * 9f));
        // The crest is 0.3 × (3 − 27 / 19) ≈ 0.474. Ring 10 is expected at half of that, about
        // 0.237, so its damping is that of the crest's ring 9 and not its own.
        Assert.Equal(crest, Place(stage.Display, rings[9].GetPosition(4)).Height, 4);
        Assert.Equal(crest * 0.5f, Place(stage.Display, rings[10].GetPosition(4)).Height, 4);
        Assert.Equal(0f, Place(stage.Display, rings[7].GetPosition(4)).Height, 4);
        Assert.Equal(rings[9].GetPosition(0), rings[9].GetPosition(35), Near);
    }

    [Theory]
    [InlineData(1f, 3)]
    [InlineData(2f, 3)]
    [InlineData(1f, 0)]
    [InlineData(1f, 1)]
    [InlineData(1f, 19)]
    [InlineData(1f, 20)]
    [InlineData(1f, 50)]
    public void ARippleReachesTheRimInItsPropagationTimeWhateverItsWidth(float seconds, int width)
    {
        var stage = Stage(Clips.Constant(0.3f, 6, Rate), pad =>
        {
            pad.rippleWidth = width;
            pad.updateRate = 100000;
        });
        stage.Step(1);
        // The width is capped at the ring count once the pad has run: 50 becomes 20, while 0 and 1
        // stay as they are.
        Assert.Equal(Math.Min(width, 20), stage.Display.rippleWidth);

        stage.Display.SendRipple(seconds);
        var rim = stage.Display.Rings[19];
        // One second at 0.02 per fixed step is 50 passes and two seconds are 100; rounding keeps a
        // float quotient just under 50 from being cut to 49.
        var passes = (int)MathF.Round(seconds / 0.02f);
        var frames = 0;
        // The rim starts as Outer, so only the ripple can turn it Crest. The limit of passes + 5
        // ends the loop if the ripple never arrives, and the range check then fails.
        while (rim.StartColor != Crest && frames <= passes + 5)
        {
            stage.Step(1);
            frames++;
        }

        // The crest (or, in a wider window, its neighbour) brings the ripple colour to the rim in the last tenth of the time.
        Assert.InRange(frames, (int)(passes * 0.9f), passes);
        // Three more steps let the ripple finish; after that the rim's colour must stop changing,
        // whichever colour it settled on.
        stage.Step(3);
        var settled = rim.StartColor;
        stage.Step(10);
        Assert.Equal(settled, rim.StartColor);
        Assert.DoesNotContain(stage.Test.Logs, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// With one ring or one vertex, a spacing of index / (count − 1) would be 0 / 0 and yield NaN,
    /// which the finiteness check below would catch. With no rings that check has nothing to visit,
    /// and the ring count and the log carry the test.
    /// </summary>
    [Theory]
    [InlineData(1, 36)]
    [InlineData(20, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 36)]
    public void TooFewRingsOrVerticesDrawNoStrayPointsAndRaiseNothing(int rings, int vertices)
    {
        var stage = Stage(Clips.Constant(0.3f, 2, Rate), pad =>
        {
            pad.numLines = rings;
            pad.lineAttributes.lineSegments = vertices;
        });
        stage.Step(3);
        // A ripple of 0.1 s lasts 5 fixed steps, so the 10 steps that follow cover its whole run
        // and its end.
        stage.Display.SendRipple(0.1f);
        stage.Step(10);

        Assert.Equal(rings, stage.Display.Rings.Count);
        Assert.All(stage.Display.Rings, ring =>
        {
            for (var j = 0; j < ring.PositionCount; j++)
            {
                var p = ring.GetPosition(j);
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"vertex {j} at {p}");
            }
        });
        Assert.DoesNotContain(stage.Test.Logs, l => l.Level == LogLevel.Error);
    }

    public void Dispose()
    {
        foreach (var stage in stages)
        {
            stage.Dispose();
        }
    }

    private static IEqualityComparer<Vector3> Near => Vectors.Near;

    // Distance from the pad's up axis and height along it.
    private static (float Radius, float Height) Place(PadWaveform pad, Vector3 point)
    {
        var t = pad.Transform;
        var offset = point - t.Position;
        // Up has unit length, so the dot product is the signed height and removing height × Up
        // leaves the part lying in the ring's plane. A point 4 sideways and 3 up gives (4, 3), and
        // one below the pad gives a negative height.
        var height = Vector3.Dot(offset, t.Up);
        return ((offset - height * t.Up).Length(), height);
    }

    // A pad away from the origin and tilted, so that its own axes matter.
    private DisplayUnderTest<PadWaveform> Stage(AudioClip? clip, Action<PadWaveform> configure, Action<AudioSampler>? sampler = null)
    {
        var stage = new DisplayUnderTest<PadWaveform>(clip, scene =>
        {
            var pad = scene.CreateObject("Pad").Attach(new PadWaveform());
            pad.Transform.Position = new Vector3(3, -2, 8);
            pad.Transform.Rotation = Transform.FromEuler(new Vector3(20, 40, 10));
            pad.lineAttributes.startColor = Inner;
            pad.lineAttributes.endColor = Outer;
            pad.rippleColor = Crest;
            // Runs after the shared defaults, so a test can override any of them.
            configure(pad);
            return pad;
        }, sampler);
        stages.Add(stage);
        return stage;
    }
}

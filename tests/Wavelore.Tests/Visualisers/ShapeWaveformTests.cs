/*
 * Checks the components that lay objects out on a circle or sphere, and the golden-angle spiral
 * the sphere uses for its directions. The spiral tests call the static point generator directly.
 * The others build a VisualiserStage, whose callback attaches the component while the scene loads,
 * then step frames and compare positions. Clips of constant level make the expected radius simple
 * arithmetic: start radius plus level times amplitude. Many tests set a huge lerpSpeed so objects
 * reach their target within a frame, while the easing test replays the same interpolation beside
 * the component.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Scenes;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Visualisers;

/// <summary>Objects on a circle and on a sphere whose radius breathes with a real voice, and the golden-angle spiral.</summary>
public sealed class ShapeWaveformTests : IDisposable
{
    /// <summary>
    /// Assigned by each test that needs a scene and left null by the spiral tests, which is why
    /// Dispose uses a null-conditional call.
    /// </summary>
    private VisualiserStage? stage;

    [Fact]
    public void TheSpiralOfOneAndOfTwoPoints()
    {
        Assert.Empty(ObjectSphere.GetPointsOnSphere(0));
        Assert.Empty(ObjectSphere.GetPointsOnSphere(-3));
        // With one point the height is -1 + 1/1 = 0, so the ring radius is 1, and the angle of
        // point 0 is 0.
        Expect.Near(new Vector3(1, 0, 0), ObjectSphere.GetPointsOnSphere(1)[0]);

        var two = ObjectSphere.GetPointsOnSphere(2);
        // Heights are -1 + 1/2 = -0.5 and -1 + 3/2 = 0.5. Both leave a ring radius of sqrt(1 -
        // 0.25) = 0.866, and the second point is turned by 2.39996 radians.
        Expect.Near(new Vector3(0.866f, -0.5f, 0), two[0]);
        Expect.Near(new Vector3(MathF.Cos(2.3999631f) * 0.866f, 0.5f, MathF.Sin(2.3999631f) * 0.866f), two[1]);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(101)]
    public void TheSpiralLiesOnTheUnitSphereInEvenHeightsTurningByTheGoldenAngle(int count)
    {
        var points = ObjectSphere.GetPointsOnSphere(count);
        for (var k = 0; k < count; k++)
        {
            Assert.Equal(1f, points[k].Length(), 4);
            // Each point sits in the middle of its slice of height, so no point lands on a pole.
            // Ten points give -0.9, -0.7 and so on up to 0.9.
            Assert.Equal(-1f + ((2f * k + 1f) / count), points[k].Y, 4);
        }
        // Point 0 lies at angle 0 and the turn is less than pi, so the difference needs no
        // wrapping.
        var turn = MathF.Atan2(points[1].Z, points[1].X) - MathF.Atan2(points[0].Z, points[0].X);
        Assert.Equal(2.3999631f, turn, 4);
    }

    [Fact]
    public void PlacedObjectsSitOnTheSphereFacingOutward()
    {
        // The spiral placer needs no sound, so the stage gets no clip. No frames are stepped
        // afterwards either: the objects must already be in place when the stage is built.
        stage = new VisualiserStage(null, (scene, s) =>
        {
            var centre = scene.CreateObject("sphere");
            centre.Transform.Position = new Vector3(1, 2, 3);
            // All twelve objects start at the world origin, so any other position found below was
            // set by the placer.
            centre.Attach(new ObjectSphere { objectsToPlace = s.Objects(scene, new Vector3[12]) });
        });
        var placer = stage.Rig.Test.Find("sphere").GetComponent<ObjectSphere>()!;
        var points = ObjectSphere.GetPointsOnSphere(12);

        for (var i = 0; i < 12; i++)
        {
            var placed = placer.objectsToPlace[i].Transform;
            // The test sets no radius, so the factor 3 is the component's default. The offset
            // centre shows that the points are taken relative to the component.
            Expect.Near(new Vector3(1, 2, 3) + (points[i] * 3f), placed.Position);
            Expect.Near(points[i], placed.Forward);
        }
    }

    [Fact]
    public void FourObjectsShareTheCircleInTheComponentsOwnPlane()
    {
        // The callback assigns this while the stage is being constructed, so it is set before the
        // first use below.
        CircleWaveform circle = null!;
        stage = new VisualiserStage(Clips.Constant(0.25f, 2, VisualiserStage.Rate), (scene, s) =>
        {
            var holder = scene.CreateObject("circle");
            holder.Transform.Position = new Vector3(0, 5, 0);
            // Turned a quarter about y: right is world -z, up stays world y.
            holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            // A lerpSpeed of 1000 times a 0.02 s frame is 20, which clamps to 1, so objects land
            // on their target in a single frame. Zero rotation speed keeps the four angles fixed.
            circle = holder.Attach(new CircleWaveform
            {
                objects = s.Objects(scene, new Vector3[4]),
                rotationSpeed = 0f,
                useWaveform = false,
                lerpSpeed = 1000f,
            });
        });

        stage.Frames(1);

        // The default radius is 10. Object 0 lies along the component's right, here world -z, and
        // the next ones follow in quarter turns toward its up: (0, 5 + 10, 0), then +z, then down
        // to 5 - 10 = -5.
        Expect.Near(new Vector3(0, 5, -10), circle.objects[0].Transform.Position);
        Expect.Near(new Vector3(0, 15, 0), circle.objects[1].Transform.Position);
        Expect.Near(new Vector3(0, 5, 10), circle.objects[2].Transform.Position);
        Expect.Near(new Vector3(0, -5, 0), circle.objects[3].Transform.Position);

        // With the level: r = 10 + 0.25 × amplitude 2.
        circle.useWaveform = true;
        // The constant clip holds the level at 0.25, so the radius is 10.5 and the top object sits
        // at 5 + 10.5 = 15.5.
        stage.Frames(1);
        Expect.Near(new Vector3(0, 15.5f, 0), circle.objects[1].Transform.Position);
    }

    [Fact]
    public void TheCircleTurnsAtItsSpeedAndABoostLastsATenthOfASecond()
    {
        CircleWaveform circle = null!;
        // With one object, that object's angle is the angle of the whole circle. rotationSpeed is
        // left at its default of 10, which the assertions below rely on.
        stage = new VisualiserStage(null, (scene, s) =>
            circle = scene.CreateObject("circle").Attach(new CircleWaveform
            {
                objects = s.Objects(scene, new Vector3[1]),
                useWaveform = false,
                lerpSpeed = 1000f,
            }));
        var first = circle.objects[0].Transform;
        var before = AngleOf(first.Position);

        // 10 degrees a second of smoothed frame time.
        var seconds = 0f;
        // The sum is taken after each step, so it holds the smoothed time of the frames just
        // played. Ten frames of 0.02 s make 0.2 s, a turn of about 2 degrees.
        for (var i = 0; i < 10; i++)
        {
            stage.Frames(1);
            seconds += stage.Rig.Test.Host.Time.SmoothDeltaTime;
        }
        Assert.Equal(before + (10f * seconds), AngleOf(first.Position), 3);

        // The boost multiplies the speed at once, 10 × 3 = 30. Four frames reach 0.08 s, still
        // inside the tenth of a second; two more reach 0.12 s, and the speed is back at 10.
        circle.Boost(3f);
        Assert.Equal(30f, circle.rotationSpeed);
        stage.Frames(4);
        Assert.Equal(30f, circle.rotationSpeed);
        stage.Frames(2);
        Assert.Equal(10f, circle.rotationSpeed);
    }

    [Fact]
    public void BumpsAlternateInwardAndOutwardWhenSwitchingSign()
    {
        CircleWaveform circle = null!;
        stage = new VisualiserStage(Clips.Constant(0.5f, 2, VisualiserStage.Rate), (scene, s) =>
            circle = scene.CreateObject("circle").Attach(new CircleWaveform { objects = s.Objects(scene, new Vector3[3]), useWaveform = false }));
        stage.Frames(1);

        // a = amplitude 2 × level 0.5 × global sensitivity 1.
        circle.Bump(true);
        // The first switching bump goes inward, 10 - 1 = 9. The second goes outward from the start
        // radius, 10 + 1 = 11; counted from the current 9 it would give 10.
        Assert.Equal(9f, circle.radius, 4);
        circle.Bump(true);
        Assert.Equal(11f, circle.radius, 4);
        // Without switching, the last sign stays outward. The radius is again taken from 10, so it
        // stays 11 and does not grow to 12.
        circle.Bump(false);
        Assert.Equal(11f, circle.radius, 4);
    }

    [Theory]
    [InlineData(SphereWaveform.RotationType.Uniform)]
    [InlineData(SphereWaveform.RotationType.Rand)]
    [InlineData(SphereWaveform.RotationType.Cross)]
    public void SphereObjectsKeepTheirDirectionAndEaseToTheBreathingRadius(SphereWaveform.RotationType rotation)
    {
        SphereWaveform sphere = null!;
        stage = new VisualiserStage(Clips.Constant(0.5f, 4, VisualiserStage.Rate), (scene, s) =>
        {
            var centre = scene.CreateObject("sphere");
            centre.Transform.Position = new Vector3(0, 3, 0);
            // lerpSpeed keeps its default here, so the objects are still on their way to the new
            // radius when they are measured.
            sphere = centre.Attach(new SphereWaveform
            {
                objects = s.Objects(scene, new Vector3[20]),
                radius = 4f,
                rotationType = rotation,
                rotationSpeed = 90f,
            });
        });

        // The level 0.5 × amplitude 2 takes the radius to 5; k = 1 × 0.02 a frame.
        var distance = stage.EaseOver(4f, 5f, 1f, VisualiserStage.UnevenFrames(30));

        // The component's radius field holds the target itself, 4 + 0.5 × 2, while the objects
        // follow it gradually. EaseOver stepped the frames and computed the matching distance in
        // the same loop, and the uneven frame lengths would expose easing by raw instead of
        // smoothed time.
        Assert.Equal(5f, sphere.radius, 4);
        foreach (var obj in sphere.objects)
        {
            Assert.Equal(distance, Vector3.Distance(new Vector3(0, 3, 0), obj.Transform.Position), 3);
        }
        // Uniform rotation shows in the component's own transform. The other modes are checked
        // through the objects, whose directions must leave the spiral.
        if (rotation == SphereWaveform.RotationType.Uniform)
        {
            Assert.NotEqual(Quaternion.Identity, sphere.Transform.Rotation);
        }
        else
        {
            var spiral = ObjectSphere.GetPointsOnSphere(20);
            // Taking the minimum means that at least one object must have moved more than about
            // 2.6 degrees from its spiral direction, since cos 2.6° is about 0.999.
            Assert.True(sphere.objects.Select((o, i) => Vector3.Dot(Vector3.Normalize(o.Transform.Position - new Vector3(0, 3, 0)), spiral[i])).Min() < 0.999f, "the objects did not orbit");
        }
    }

    [Fact]
    public void AMutedVoiceBringsTheSphereBackToItsStartRadius()
    {
        SphereWaveform sphere = null!;
        stage = new VisualiserStage(Clips.Constant(0.5f, 4, VisualiserStage.Rate), (scene, s) =>
            sphere = scene.CreateObject("sphere").Attach(new SphereWaveform { objects = s.Objects(scene, new Vector3[5]), lerpSpeed = 1000f }));
        stage.Frames(2);
        // Start radius 10 plus level 0.5 × amplitude 2. The component sits at the origin, so the
        // length of the position is the radius.
        Assert.Equal(11f, sphere.objects[2].Transform.Position.Length(), 3);

        // Muting takes the level to 0, which leaves just the start radius of 10.
        stage.Voice.Mute = true;
        stage.Frames(2);
        Assert.Equal(10f, sphere.objects[2].Transform.Position.Length(), 3);
    }

    [Fact]
    public void AZeroAxisIsReportedAndTheSphereKeepsRunning()
    {
        SphereWaveform sphere = null!;
        stage = new VisualiserStage(Clips.Constant(0.5f, 2, VisualiserStage.Rate), (scene, s) =>
        {
            var centre = scene.CreateObject("stillSphere");
            // The zero axis has no direction to turn about. The object's name matters, because the
            // expected warning contains it.
            sphere = centre.Attach(new SphereWaveform { objects = s.Objects(scene, new Vector3[6]), rotationAxis = Vector3.Zero, lerpSpeed = 1000f });
        });
        stage.Frames(3);

        Assert.True(stage.Rig.Test.HasLog(LogLevel.Warning, "WARNING: rotation axis set to 0 on stillSphere SphereWaveform"), $"the log holds no such line:\n{stage.Rig.Test.LogText}");
        Assert.Equal(Quaternion.Identity, sphere.Transform.Rotation);
        // Reaching radius 11 shows that the component went on following the level after the
        // warning.
        Assert.All(sphere.objects, o => Assert.Equal(11f, o.Transform.Position.Length(), 3));
    }

    public void Dispose() => stage?.Dispose();

    /// <summary>
    /// The angle in degrees in the xy plane, from -180 to 180. It suits a circle whose holder is
    /// unrotated and centred on the origin.
    /// </summary>
    private static float AngleOf(Vector3 p) => MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
}

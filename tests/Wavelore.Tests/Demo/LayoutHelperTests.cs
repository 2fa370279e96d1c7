/*
 * Checks the components that place and move objects: ObjectCircle, CameraMovement, CameraCircle
 * and Rotate. Each test builds a small scene with test.Load, steps it and compares the result with
 * a pose worked out from vectors and quaternions. Loading runs a frame of its own, so tests of
 * per-frame movement step one frame fewer than they count, while Rotate moves only in fixed steps
 * and counts just the stepped frames.
 */
using System.Numerics;
using Platform.Scenes;
using Testing;

namespace Wavelore.Tests.Demo;

public sealed class LayoutHelperTests
{
    private const float Frame = 0.02f;
    private readonly TestHost test = new();

    /// <summary>
    /// The turns start at −90 and go up by 360 / count: three objects are 120 degrees apart, at
    /// −90, 30 and 150.
    /// </summary>
    public static TheoryData<int, float, float[]> Circles => new()
    {
        // objects, radius → turn of each about the circle's forward axis, in degrees
        { 4, 2f, [-90f, 0f, 90f, 180f] },
        { 1, 3f, [-90f] },
        { 3, 1f, [-90f, 30f, 150f] },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void AnObjectCircleSetsItsObjectsAroundItsOwnAxesEachTurnedAlongTheCircle(int count, float radius, float[] turns)
    {
        var centre = new Vector3(1, 2, 3);
        // A turned holder tells its own axes from the world's; without the turn both would give
        // the same circle.
        var own = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var items = new List<SceneObject>();
        test.Load(scene =>
        {
            for (var i = 0; i < count; i++)
            {
                var item = scene.CreateObject("item" + i);
                // Far from the circle, so an object that was never placed fails the check.
                item.Transform.Position = new Vector3(50, 50, 50);
                items.Add(item);
            }
            var holder = scene.CreateObject("circle");
            holder.Transform.Position = centre;
            holder.Transform.Rotation = own;
            // Attached while hidden, the component wakes only at SetActive(true), when the
            // holder's pose and the list are complete.
            holder.SetActive(false);
            holder.Attach(new ObjectCircle { objects = items, radius = radius });
            holder.SetActive(true);
        });

        // Turned a quarter about Y, the circle's right axis is world −Z and its up axis world +Y.
        var right = -Vector3.UnitZ;
        var up = Vector3.UnitY;
        var forward = Vector3.UnitX;
        for (var i = 0; i < count; i++)
        {
            // The place on the circle is 90 degrees ahead of the turn: the first object, turned
            // −90, sits at angle 0 on the right axis. With radius 2 that is (1, 2, 1).
            var a = turns[i] + 90f;
            var expected = centre + right * (radius * MathF.Cos(a * MathF.PI / 180)) + up * (radius * MathF.Sin(a * MathF.PI / 180));
            AssertNear(expected, items[i].Transform.Position);
            // The right-hand factor applies first: the holder's rotation, then the turn about its
            // forward axis in world space.
            AssertSameTurn(Quaternion.CreateFromAxisAngle(forward, turns[i] * MathF.PI / 180) * own, items[i].Transform.Rotation);
        }
    }

    [Fact]
    public void AnEmptyObjectCircleDoesNothing()
    {
        test.Load(scene => scene.CreateObject("circle").Attach(new ObjectCircle { radius = 2 }));
        Assert.Empty(test.Get<ObjectCircle>("circle").objects);
    }

    /// <summary>
    /// Each frame moves speed × min(1, lerpSpeed / 60). A lerpSpeed of 1000 is clamped to 1, so
    /// three frames at speed 2 give 6; a lerpSpeed of 10 gives 1/6 a frame, so six frames at speed
    /// 1 give 1.
    /// </summary>
    public static TheoryData<float, float, int, float> Drifts => new()
    {
        // speed, lerpSpeed, frames of 1/60 s (the load frame included) → distance moved along the own right axis
        { 2f, 1000f, 3, 6f },
        { 1f, 10f, 6, 1f },
        { 0f, 10f, 5, 0f },
        { 3f, 0f, 5, 0f },
    };

    // Every frame, the load frame too, lasts 1/60 s, so the smoothed frame time is 1/60 s throughout.
    [Theory]
    [MemberData(nameof(Drifts))]
    public void CameraMovementDriftsAlongItsOwnRightAxisBySpeedTimesTheClampedRate(float speed, float lerpSpeed, int frames, float distance)
    {
        var start = new Vector3(1, 1, 1);
        test.Load(scene =>
        {
            var cam = scene.CreateObject("cam");
            cam.Transform.Position = start;
            cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            cam.Attach(new CameraMovement { speed = speed, lerpSpeed = lerpSpeed });
        });
        test.Step(frames - 1);

        // Turned half about Y, the own right axis is world −X.
        AssertNear(start - new Vector3(distance, 0, 0), test.Find("cam").Transform.Position);
    }

    /// <summary>
    /// The swept angle is the rate times frames / 60: −45 degrees a second over 120 frames is −90.
    /// </summary>
    [Theory]
    [InlineData(90f, 60, 90f)]
    [InlineData(-45f, 120, -90f)]
    [InlineData(0f, 30, 0f)]
    public void ACameraCircleOrbitsItsTargetAndAlwaysFacesIt(float degreesPerSecond, int frames, float swept)
    {
        var target = new Vector3(0, 0, 10);
        test.Load(scene =>
        {
            var goal = scene.CreateObject("goal");
            goal.Transform.Position = target;
            var cam = scene.CreateObject("cam");
            cam.Transform.Position = new Vector3(5, 0, 10);
            // The axis has length 2 while the expected orbit uses a unit axis, so the length must
            // not change the angle.
            cam.Attach(new CameraCircle { target = goal.Transform, rotationSpeed = degreesPerSecond, rotationAxis = Vector3.UnitY * 2 });
        });
        test.Step(frames - 1);

        var cam = test.Find("cam").Transform;
        var expected = target + Vector3.Transform(new Vector3(5, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, swept * MathF.PI / 180));
        AssertNear(expected, cam.Position, 0.01f);
        AssertNear(Vector3.Normalize(target - cam.Position), cam.Forward);
    }

    /// <summary>
    /// The axis is left at its default. The speed is not zero, so only the missing axis can keep
    /// the camera in place.
    /// </summary>
    [Fact]
    public void ACameraCircleWithNoAxisStaysPutButTurnsToItsTarget()
    {
        test.Load(scene =>
        {
            var goal = scene.CreateObject("goal");
            goal.Transform.Position = new Vector3(3, 0, 0);
            scene.CreateObject("cam").Attach(new CameraCircle { target = goal.Transform, rotationSpeed = 90 });
        });
        test.Step(10, Frame);

        var cam = test.Find("cam").Transform;
        AssertNear(Vector3.Zero, cam.Position);
        AssertNear(Vector3.UnitX, cam.Forward);
    }

    /// <summary>
    /// Degrees are speed × steps × 0.02: 90 × 25 × 0.02 = 45.
    /// </summary>
    [Theory]
    [InlineData(90f, 25, 45f)]
    [InlineData(-30f, 50, -30f)]
    public void RotateSpinsAboutItsOwnUpAxisEachFixedStepAndStaysInPlace(float speed, int steps, float degrees)
    {
        // The tilt lays the own up axis along world Z, so a spin about world Y would give another
        // rotation.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        test.Load(scene =>
        {
            var spinner = scene.CreateObject("spinner");
            spinner.Transform.Position = new Vector3(4, 5, 6);
            spinner.Transform.Rotation = tilt;
            spinner.Attach(new Rotate { speed = speed });
        });
        // The load frame of 1/60 s holds no fixed step; each stepped frame holds exactly one.
        test.Step(steps, Frame);

        var spinner = test.Find("spinner").Transform;
        AssertNear(new Vector3(4, 5, 6), spinner.Position);
        var ownUp = Vector3.Transform(Vector3.UnitY, tilt);
        AssertSameTurn(Quaternion.CreateFromAxisAngle(ownUp, degrees * MathF.PI / 180) * tilt, spinner.Rotation);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertSameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}

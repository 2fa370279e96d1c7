/*
 * These tests drive solid contacts through the physics rig, one fixed step of 0.02 s per frame,
 * and compare the journal that the placed objects write with the expected steps, order and
 * partners. Resting positions, velocities and contact normals are checked next to the journal.
 * xunit builds a new instance of the class for each test, so every scene starts empty and its step
 * numbers start at 1. FlightRoutine moves an object by setting its position, without a rigid body.
 */
using System.Collections;
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public sealed class CollisionTests
{
    private readonly PhysicsRig rig = new();

    [Fact]
    public void AFallingBallHitsTheFloorOnceInTheStepItReachesItAndComesToRestOnTop()
    {
        // Top of the floor at y = 0.5. The ball (radius 0.5) falls from y = 3 under −9.81: after n steps of
        // 0.02 s it has dropped 9.81 · 0.02² · n(n+1)/2, which first exceeds 2 at n = 32.
        rig.Place("floor", new BoxCollider { Size = new Vector3(4, 1, 4) }, Vector3.Zero);
        var ball = rig.Place("ball", new SphereCollider { Radius = 0.5f }, new Vector3(0, 3, 0));
        var body = ball.SceneObject.AddComponent<Rigidbody>();
        // A kinematic body at the ball's starting height acts as the control: gravity must leave
        // it exactly where it was placed.
        var held = rig.Place("held", new SphereCollider(), new Vector3(3, 3, 0));
        held.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;

        rig.Run(100);

        Assert.Equal(new[] { "32:floor:hit:ball", "32:ball:hit:floor" }, rig.Journal);
        // At rest the centre should be at 0.5 + 0.5 = 1; the range lets the ball sink up to 0.05
        // into the floor but hardly rise above it.
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.0001f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.25f);
        Assert.Equal(new Vector3(3, 3, 0), held.Transform.Position);
        var ballSide = ball.GetComponent<ContactJournal>()!.Collisions.Single();
        var floorSide = rig.Scene.Find("floor")!.GetComponent<ContactJournal>()!.Collisions.Single();
        // The normal is seen from the receiver and points from the other collider towards it: up
        // for the ball, down for the floor.
        Assert.Equal(Vector3.UnitY, ballSide.Normal);
        Assert.Equal(-Vector3.UnitY, floorSide.Normal);
        // A collision carries the other side's rigid body, so the floor is given the ball's, while
        // the ball gets null because the floor has none.
        Assert.Same(body, floorSide.Rigidbody);
        Assert.Null(ballSide.Rigidbody);
    }

    [Fact]
    public void AFallingBallPassesThroughATriggerAndStopsOnTheSolidFloorBelow()
    {
        rig.Place("floor", new BoxCollider { Size = new Vector3(4, 1, 4) }, Vector3.Zero);
        // The mist spans y 1.75 to 2.25, well above the floor's top at 0.5, so the ball has left
        // it before it lands.
        rig.Place("mist", new BoxCollider { Size = new Vector3(4, 0.5f, 4), IsTrigger = true }, new Vector3(0, 2, 0));
        var ball = rig.Place("ball", new SphereCollider { Radius = 0.25f }, new Vector3(0, 4, 0));
        ball.SceneObject.AddComponent<Rigidbody>();

        rig.Run(150);

        // Lines read "step:own:event:other", so ":ball:" matches just those the ball wrote itself;
        // as the other party its name ends the line with no colon after it. The step number is
        // then cut off, leaving the order alone to be compared.
        Assert.Equal(
            new[] { "ball:enter:mist", "ball:exit:mist", "ball:hit:floor" },
            rig.Journal.Where(line => line.Contains(":ball:", StringComparison.Ordinal)).Select(line => line[(line.IndexOf(':') + 1)..]));
        Assert.InRange(ball.Transform.Position.Y, 0.7f, 0.7501f);
    }

    [Fact]
    public void TwoDynamicBallsMeetingHeadOnHitOnceAndStopWithoutPassingThrough()
    {
        rig.Test.Host.Physics.Gravity = Vector3.Zero;
        var left = rig.Place("left", new SphereCollider { Radius = 0.5f }, new Vector3(-2, 0, 0));
        var right = rig.Place("right", new SphereCollider { Radius = 0.5f }, new Vector3(2, 0, 0));
        var leftBody = left.SceneObject.AddComponent<Rigidbody>();
        var rightBody = right.SceneObject.AddComponent<Rigidbody>();
        // The surfaces start 3 apart and close at 4 per second, so they meet after about 0.75 s,
        // near step 38 of the 100.
        leftBody.Velocity = new Vector3(3, 0, 0);
        rightBody.Velocity = new Vector3(-1, 0, 0);

        rig.Run(100);

        Assert.Equal(2, rig.Journal.Count);
        Assert.All(rig.Journal, line => Assert.Contains(":hit:", line, StringComparison.Ordinal));
        // The speeds 3 and −1 do not cancel, yet both bodies must end at zero: the contact is
        // expected to stop them, not to pass momentum on.
        Assert.Equal(Vector3.Zero, leftBody.Velocity);
        Assert.Equal(Vector3.Zero, rightBody.Velocity);
        Assert.True(left.Transform.Position.X < right.Transform.Position.X, $"expected left.Transform.Position.X < right.Transform.Position.X; left.Transform.Position.X is {left.Transform.Position.X}, right.Transform.Position.X is {right.Transform.Position.X}");
        Assert.InRange(right.Transform.Position.X - left.Transform.Position.X, 0.99f, 1.01f);
    }

    [Fact]
    public void ABallFlownByAFixedStepRoutineHitsATargetThatHidesItAndTheFlightEndsThere()
    {
        var target = rig.Place("target", new BoxCollider(), new Vector3(5, 0, 0));
        // The callback receives the ball as the other collider, so it is the ball that gets
        // hidden, in the middle of the contact's delivery.
        target.GetComponent<ContactJournal>()!.OnEvent = other => other.SceneObject.SetActive(false);
        var ball = rig.Place("ball", new SphereCollider { Radius = 0.25f }, Vector3.Zero);
        var flight = ball.SceneObject.AddComponent<FlightRoutine>();
        rig.Run();
        flight.StartRoutine(flight.Fly(new Vector3(10, 0, 0), 1f));

        rig.Run(60);

        // 10 units in 50 steps: 0.2 per step; the ball (reaching 0.25 ahead) first overlaps the box face at
        // x = 4.5 when it stands at x = 4.4, after 22 steps of flight. The target hears it first and hides the
        // ball, whose own components are then no longer told.
        Assert.Equal(new[] { "target:hit:ball" }, rig.Journal.Select(line => line[(line.IndexOf(':') + 1)..]));
        Assert.False(ball.SceneObject.ActiveSelf, "ball.SceneObject.ActiveSelf is true");
        // The run goes on after the hit, so an unchanged 4.4 shows that hiding the object also
        // ended its routine.
        Assert.Equal(4.4f, ball.Transform.Position.X, 3);
    }

    /// <summary>Moves its object in a straight line, one fixed step at a time, like a launched ball.</summary>
    private sealed class FlightRoutine : Component
    {
        public IEnumerator Fly(Vector3 to, float seconds)
        {
            var from = Transform.Position;
            for (var timer = 0f; timer < seconds; timer += Time.FixedDeltaTime)
            {
                // The first pass writes the starting position, since timer is still 0, so movement
                // begins with the second. For the flight above, the third pass has timer 0.04 and
                // gives x = 0.4.
                Transform.Position = Vector3.Lerp(from, to, timer / seconds);
                yield return WaitForFixedStep.Instance;
            }
        }
    }
}

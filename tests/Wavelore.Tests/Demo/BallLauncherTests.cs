/*
 * Runs the ball launcher through LauncherRig, from a single ball's flight to a whole recorded beat
 * track. Some tests launch balls or flash targets by hand over a record without beats; one plays
 * the sampler and lets the listener's early events launch the balls. Time moves only through
 * rig.Step, at one fixed step of 0.02 s per frame, so positions, hit times and colours can be
 * worked out exactly.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore.Tests.Demo;

public sealed class BallLauncherTests : IDisposable
{
    private readonly LauncherRig rig = new();

    /// <summary>
    /// With 0.03 s, t runs 0, 0.67, 1.33: the third value is past 1 and sets nothing, which leaves
    /// two positions.
    /// </summary>
    public static TheoryData<float, int> Flights => new()
    {
        // flight time → positions set (one per fixed step of 0.02 s, t from 0 while below 1)
        { 0.5f, 25 },
        { 0.1f, 5 },
        { 0.03f, 2 },
        { 0f, 0 },
        { -1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void AFlightSetsOnePositionPerFixedStepOnTheLiftedLineAndStopsShortOfTheTarget(float travelTime, int positions)
    {
        // The curve adds height along Y, 2 units at mid-flight and none at either end, so the
        // first position is exactly the start.
        var arch = new Curve([new CurveKey(0, 0), new CurveKey(0.5f, 2), new CurveKey(1, 0)]);
        rig.Load(OrbGameRig.Record(10f), 0f, arch);
        var ball = rig.Pooler.GetObject(BallLauncher.BallPool)!;
        var start = new Vector3(0, 0, -20);
        ball.Transform.Position = start;
        ball.SetActive(true);
        var goal = rig.Audio.Test.Scene.CreateObject("goal").Transform;
        goal.Position = new Vector3(0, 0, -10);

        // Only changes of position are noted, so a ball at rest adds nothing. The 60 frames last
        // 1.2 s, longer than the longest flight here.
        var seen = new List<Vector3>();
        ball.GetComponent<Ball>()!.LaunchBall(goal, travelTime);
        seen.Add(ball.Transform.Position);
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            if (ball.Transform.Position != seen[^1])
            {
                seen.Add(ball.Transform.Position);
            }
        }

        // A zero or negative flight time must leave the ball where it was, without dividing by it.
        if (positions == 0)
        {
            Assert.Equal([start], seen);
            return;
        }
        Assert.Equal(positions, seen.Count);
        for (var i = 0; i < positions; i++)
        {
            // For a flight of 0.1 s, position 4 has t = 0.8 and lies at z = −12, plus the curve's
            // height at 0.8.
            var t = i * 0.02f / travelTime;
            var expected = start + new Vector3(0, 0, 10) * t + Vector3.UnitY * arch.Evaluate(t);
            Assert.True(Vector3.Distance(expected, seen[i]) < 1e-3f, $"position {i}: expected {expected}, got {seen[i]}");
        }
        Assert.Equal(start, seen[0]);
        Assert.True(seen[^1].Z < goal.Position.Z, $"expected seen[^1].Z < goal.Position.Z; seen[^1].Z is {seen[^1].Z}, goal.Position.Z is {goal.Position.Z}");
    }

    [Fact]
    public void ABallLaunchedAgainAbandonsItsFirstFlightAndItsTrail()
    {
        rig.Load(OrbGameRig.Record(10f), 0f);
        var ball = rig.Pooler.GetObject(BallLauncher.BallPool)!;
        ball.SetActive(true);
        var flyer = ball.GetComponent<Ball>()!;
        var far = rig.Audio.Test.Scene.CreateObject("far").Transform;
        far.Position = new Vector3(0, 50, 0);
        var near = rig.Audio.Test.Scene.CreateObject("near").Transform;
        near.Position = new Vector3(0, -50, 0);

        // The ten frames of the first flight give the trail points to lose; the second launch must
        // drop them at once, before another frame runs.
        var trail = ball.AddComponent<TrailRenderer>();
        flyer.LaunchBall(far, 1f);
        rig.Step(10);
        Assert.True(trail.PointCount > 1, $"expected trail.PointCount > 1; trail.PointCount is {trail.PointCount}");
        flyer.LaunchBall(near, 1f);
        Assert.True(trail.PointCount <= 1, $"expected trail.PointCount <= 1; trail.PointCount is {trail.PointCount}");
        // 1.2 s outlasts the second flight of 1 s. Were the first flight still running, it would
        // keep pulling the ball up towards y = 50.
        rig.Step(60);

        Assert.True(ball.Transform.Position.Y < -40f, $"expected ball.Transform.Position.Y < -40f; ball.Transform.Position.Y is {ball.Transform.Position.Y}");
    }

    [Fact]
    public void RecordedBeatsFlyBallsToTheMatchingTargetsWhichHideThemFlashAndBurstAsTheBeatIsHeard()
    {
        // Beats every half second from 0.5 s to 5 s with a lead (and flight time) of 1 s: the listener's rewind stops
        // at the beat of 2 s, so its first event is due at 2 − 2 × 1 = 0 s and lands at 1 s; the later ones are due
        // 1 s before the beats of 2.5 s to 4.5 s.
        var beats = Enumerable.Range(1, 10).Select(i => (i * 0.5f, new[] { 0.2f, 0.4f, 0.3f, 0.1f }[i % 4])).ToArray();
        rig.Load(OrbGameRig.Record(10f, beats), preBeatOffset: 1f);
        rig.Audio.Sampler.Play();
        var colours = new List<Color>();
        // 300 frames make 6 s: the last hit at 4.5 s and its flash of 1 s are both over by the
        // end, so the final colour must be grey. Sampling each frame catches the flash in between.
        for (var i = 0; i < 300; i++)
        {
            rig.Step();
            colours.Add(rig.Targets[1].CurrentColor);
        }

        var heard = new[] { 1f, 2.5f, 3f, 3.5f, 4f, 4.5f };
        Assert.Equal(heard.Length, rig.Hits.Count);
        for (var i = 0; i < heard.Length; i++)
        {
            // The clock as the frame of the hit began: within one frame of the beat.
            Assert.InRange(rig.Hits[i].Clock - LauncherRig.Frame - heard[i], -LauncherRig.Frame - 1e-3f, LauncherRig.Frame + 1e-3f);
        }
        // A flight lasts 1 s and beats come 0.5 s apart, so balls overlap in the air. The pool
        // still holding three shows that balls hidden by a hit are used again.
        Assert.All(rig.Balls, b => Assert.False(b.ActiveSelf, "b.ActiveSelf is true"));
        Assert.Equal(3, rig.Balls.Count());
        // Each hit bursts 30 particles, and their lifetime of 100 s keeps them all countable.
        Assert.Equal(rig.Hits.Count * 30, rig.Targets.Sum(t => t.particle!.ParticleCount));
        Assert.Contains(LauncherRig.Flash, colours);
        Assert.Equal(LauncherRig.Grey, colours[^1]);
        Assert.All(rig.Targets, t => Assert.Equal(LauncherRig.Grey, t.GetComponent<MeshRenderer>()!.Material!.Color));
        // The rig gives the targets one common material; each must end up with its own, or a flash
        // on one would colour them all.
        Assert.NotSame(rig.Targets[0].GetComponent<MeshRenderer>()!.Material, rig.Targets[1].GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void ASecondHitWithinTheFlashTimeEndsEarlyAtTheFirstReset()
    {
        // The flash time is 50 frames. The second flash starts at frame 25, yet the first one's
        // reset still runs: the colour holds at frame 49 and is grey by frame 51, not at 75.
        rig.Load(OrbGameRig.Record(10f), 0f);
        var target = rig.Targets[0];
        target.PlayFlashEffect();
        rig.Step(25);
        target.PlayFlashEffect();
        rig.Step(24);
        Assert.Equal(LauncherRig.Flash, target.CurrentColor);

        rig.Step(2);
        Assert.Equal(LauncherRig.Grey, target.CurrentColor);
        Assert.Equal(60, target.particle!.ParticleCount);
    }

    /// <summary>
    /// A beat is compared with the one before it, the first with a start value that 0.1 already
    /// exceeds. An equal volume counts as softer (0.7 after 0.7 goes from 2 to 1), and the index
    /// stays at the last point, 2, however often the beats get louder.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.7f, 0.7f, 0.2f }, new[] { 1, 2, 1, 0 })]
    [InlineData(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, new[] { 1, 2, 2, 2 })]
    public void LouderBeatsLaunchFromTheNextPointAndSofterOnesFromTheOneBefore(float[] volumes, int[] points)
    {
        var launcher = rig.Load(OrbGameRig.Record(10f), 0.5f);
        var walked = new List<int>();
        foreach (var volume in volumes)
        {
            launcher.LaunchBall(new Beat(0f, volume, compress: false));
            walked.Add(launcher.SpawnIndex);
        }

        Assert.Equal(points, walked);
        // No frame runs between the launches, so all balls are still out and the fourth launch
        // makes the pool of three grow; the new ball is the last in the pool.
        Assert.Equal(rig.Points[points[^1]].Position, rig.Balls.Last(b => b.ActiveSelf).Transform.Position);
    }

    public void Dispose() => rig.Dispose();
}

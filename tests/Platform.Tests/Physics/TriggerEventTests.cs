/*
 * Trigger contacts are followed here from entering to leaving, with each callback written as
 * "step:own:event:other" into the rig's shared journal. A test places colliders, runs fixed steps,
 * changes something between runs and compares the whole journal, so extra or missing callbacks
 * fail it as well. The step numbers depend on how many times Run was called before, which makes
 * the order of those calls part of the expectation. FixedStepWatcher and NotingSystem add their
 * own lines to the same journal, to place callbacks among the other work of a step.
 */
using System.Collections;
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public sealed class TriggerEventTests
{
    private readonly PhysicsRig rig = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectPassingThroughABoxEntersOnceAndLeavesOnceInTheStepsItCrossesTheFaces(bool moverIsTheTrigger)
    {
        // The box spans x −1..1; the ball (radius 0.5) starts at x = −3.05 and moves 0.1 per step, so it
        // first overlaps after step 16 (x = −1.45) and is clear again after step 46 (x = 1.55).
        var box = rig.Place("gate", new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = !moverIsTheTrigger }, Vector3.Zero);
        // The odd 0.05 keeps the ball off the exact touching points. It would touch at x = −1.5
        // after 15.5 steps, so no step lands there and float rounding cannot shift the result.
        var ball = rig.Place("orb", new SphereCollider { Radius = 0.5f, IsTrigger = moverIsTheTrigger }, new Vector3(-3.05f, 0, 0));
        ball.SceneObject.AddComponent<StepMover>().PerStep = new Vector3(0.1f, 0, 0);

        rig.Run(60);

        // Step 16 already sees the sixteenth move, because FixedUpdate runs before contacts are
        // looked for. Both objects are told, whichever of them is the trigger.
        Assert.Equal(new[] { "16:gate:enter:orb", "16:orb:enter:gate", "46:gate:exit:orb", "46:orb:exit:gate" }, rig.Journal);
        Assert.Equal(2, rig.Test.Host.Physics.ColliderCount);
        Assert.True(box.IsTrigger || ball.IsTrigger, "box.IsTrigger || ball.IsTrigger is false");
    }

    [Fact]
    public void CallbacksComeInTheFixedStepAfterFixedUpdateAndBeforeOtherFixedStepSystemsAndRoutines()
    {
        rig.Test.Host.AddSystem(new NotingSystem(rig.Journal));
        rig.Place("ring", new BoxCollider { IsTrigger = true }, Vector3.Zero);
        var orb = rig.Place("orb", new SphereCollider { Radius = 0.25f }, new Vector3(0, 5, 0));
        var watcher = orb.SceneObject.AddComponent<FixedStepWatcher>();
        watcher.Lines = rig.Journal;
        rig.Run();
        watcher.StartRoutine(watcher.EveryFixedStep());
        // Step 1 only gets the objects running; its lines are cleared so that the journal holds
        // step 2 alone.
        rig.Journal.Clear();

        // Moved during a frame's Update; the next fixed step sees it.
        orb.Transform.Position = Vector3.Zero;
        rig.Run();

        Assert.Equal(new[] { "2:FixedUpdate", "2:ring:enter:orb", "2:orb:enter:ring", "2:system", "2:routine" }, rig.Journal);
    }

    [Fact]
    public void AnObjectComingBackEntersAgainAndTwoTriggersOverlappingEachOtherReportToo()
    {
        rig.Place("ring", new BoxCollider { IsTrigger = true }, Vector3.Zero);
        var orb = rig.Place("orb", new SphereCollider { Radius = 0.25f, IsTrigger = true }, new Vector3(0, 5, 0));

        rig.Run();
        orb.Transform.Position = Vector3.Zero;
        rig.Run();
        orb.Transform.Position = new Vector3(0, 5, 0);
        rig.Run();
        orb.Transform.Position = new Vector3(0.3f, 0, 0);
        // Box and orb still overlap at x = 0.3, since the box reaches 0.5. Of the three steps only
        // the first may write, as staying inside is not entering again.
        rig.Run(3);

        Assert.Equal(
            new[] { "2:ring:enter:orb", "2:orb:enter:ring", "3:ring:exit:orb", "3:orb:exit:ring", "4:ring:enter:orb", "4:orb:enter:ring" },
            rig.Journal);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the way the orb's collider leaves, and the
    /// exit lines expected after the two enters of step 1.
    /// </summary>
    public static TheoryData<string, Action<Collider>, string[]> WaysToLeave => new()
    {
        // The orb's object stays active, so its journal hears the exit as well.
        { "collider disabled", c => c.Enabled = false, new[] { "2:ring:exit:orb", "2:orb:exit:ring" } },
        { "object hidden", c => c.SceneObject.SetActive(false), new[] { "2:ring:exit:orb" } },
        // Destruction takes effect at the end of the frame, after that frame's fixed step.
        { "collider destroyed", c => c.SceneObject.Scene.Destroy(c), new[] { "3:ring:exit:orb", "3:orb:exit:ring" } },
        { "object destroyed", c => c.SceneObject.Scene.Destroy(c.SceneObject), new[] { "3:ring:exit:orb" } },
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void AColliderThatGoesAwayInsideATriggerEndsItsContactWithAnExitToWhoeverIsStillActive(string way, Action<Collider> leave, string[] exits)
    {
        rig.Place("ring", new BoxCollider { IsTrigger = true }, Vector3.Zero);
        var orb = rig.Place("orb", new SphereCollider { Radius = 0.25f }, Vector3.Zero);
        // The contact has to exist before the collider goes away, so one step runs first and both
        // sides enter.
        rig.Run();

        leave(orb);
        rig.Run(3);

        Assert.True(
            new[] { "1:ring:enter:orb", "1:orb:enter:ring" }.Concat(exits).SequenceEqual(rig.Journal),
            $"{way}: {string.Join(", ", rig.Journal)}");
        // Only the ring's collider is left in the physics count, so a disabled or hidden collider
        // drops out just as a destroyed one does.
        Assert.Equal(1, rig.Test.Host.Physics.ColliderCount);
    }

    [Fact]
    public void AShownAgainObjectStillInsideEntersAgain()
    {
        rig.Place("ring", new BoxCollider { IsTrigger = true }, Vector3.Zero);
        var orb = rig.Place("orb", new SphereCollider { Radius = 0.25f }, Vector3.Zero);
        rig.Run();
        orb.SceneObject.SetActive(false);
        rig.Run();
        orb.SceneObject.SetActive(true);
        rig.Run();

        // Hiding ends the contact in step 2, heard by the ring alone because the orb is inactive.
        // Showing the orb in place therefore starts a new contact in step 3, heard by both.
        Assert.Equal(new[] { "1:ring:enter:orb", "1:orb:enter:ring", "2:ring:exit:orb", "3:ring:enter:orb", "3:orb:enter:ring" }, rig.Journal);
    }

    [Fact]
    public void ACopyOfAnActiveTemplateTakesPartOnItsOwnAndGoingAwayLeavesTheTemplateIn()
    {
        var template = rig.Place("orb", new SphereCollider { Radius = 0.25f }, new Vector3(0, 5, 0));
        rig.Run();
        var copy = rig.Scene.Instantiate(template.SceneObject);
        copy.Name = "copy";
        copy.Transform.Position = new Vector3(0, -5, 0);
        // The copy must write into the rig's list for its callbacks to be compared; its lines
        // carry the new name because Name is read when a line is written.
        copy.GetComponent<ContactJournal>()!.Lines = rig.Journal;
        // At 12 high the ring spans y −6 to 6 and holds both the template at 5 and the copy at −5,
        // so two contacts begin in step 2.
        rig.Place("ring", new BoxCollider { IsTrigger = true, Size = new Vector3(1, 12, 1) }, Vector3.Zero);
        rig.Run();

        copy.SetActive(false);
        rig.Run();
        template.Transform.Position = new Vector3(0, 20, 0);
        rig.Run();

        // Both sides are sorted, so the test fixes which callbacks come in which step but not the
        // order among contacts of one step.
        Assert.Equal(
            new[] { "2:ring:enter:orb", "2:orb:enter:ring", "2:ring:enter:copy", "2:copy:enter:ring", "3:ring:exit:copy", "4:ring:exit:orb", "4:orb:exit:ring" }.Order(),
            rig.Journal.Order());
    }

    [Fact]
    public void InOneStepExitsComeBeforeEntersSoTheLastArrivalIsWhatATriggerRemembers()
    {
        rig.Place("ring", new BoxCollider { IsTrigger = true }, Vector3.Zero);
        var first = rig.Place("first", new SphereCollider { Radius = 0.25f }, Vector3.Zero);
        var second = rig.Place("second", new SphereCollider { Radius = 0.25f }, new Vector3(0, 5, 0));
        rig.Run();
        rig.Journal.Clear();

        first.Transform.Position = new Vector3(0, -5, 0);
        second.Transform.Position = Vector3.Zero;
        rig.Run();

        // A handler that stores the other collider on enter and clears it on exit ends up with
        // second. Were the enter delivered first, the exit of first would wipe it.
        Assert.Equal(new[] { "2:ring:exit:first", "2:first:exit:ring", "2:ring:enter:second", "2:second:enter:ring" }, rig.Journal);
    }

    [Fact]
    public void CollidersOfOneObjectOrOneRigidBodyNeverMeetAndTheBodysObjectHearsItsChildren()
    {
        var body = rig.Scene.CreateObject("body");
        // Kinematic, so gravity does not pull the body and its child away from the origin between
        // the two runs.
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.Attach(new ContactJournal { Lines = rig.Journal });
        body.AddComponent<SphereCollider>().IsTrigger = true;
        rig.Place("arm", new BoxCollider { IsTrigger = true }, Vector3.Zero, parent: body);
        var own = body.AddComponent<BoxCollider>();
        own.IsTrigger = true;
        rig.Run();
        // Two colliders on the body and one on its child all overlap at the origin, two of them on
        // one object, and still nothing is reported.
        Assert.Empty(rig.Journal);

        rig.Place("gem", new SphereCollider { Radius = 0.1f }, new Vector3(0, 0.4f, 0));
        rig.Run();

        // The gem overlaps the body's sphere, its trigger box and the arm: the arm's event reaches the arm and
        // the body's object (which carries the rigid body); the gem hears each of the three.
        Assert.Equal(
            new[] { "2:body:enter:gem", "2:gem:enter:body", "2:body:enter:gem", "2:gem:enter:body", "2:arm:enter:gem", "2:body:enter:gem", "2:gem:enter:arm" }.Order(),
            rig.Journal.Order());
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOtherObjectStillHearsIt()
    {
        var ring = rig.Place("ring", new BoxCollider { IsTrigger = true }, Vector3.Zero);
        // The journal adds its line before it calls OnEvent, so the ring's enter is on record
        // although its handler throws.
        ring.GetComponent<ContactJournal>()!.OnEvent = _ => throw new InvalidOperationException("ring broke");
        rig.Place("orb", new SphereCollider { Radius = 0.25f }, Vector3.Zero);

        rig.Run(2);

        // The second step adds no lines: the contact counts as begun despite the failure and is
        // not announced again.
        Assert.Equal(new[] { "1:ring:enter:orb", "1:orb:enter:ring" }, rig.Journal);
        Assert.Contains(rig.Test.Logs, e => e.Message.Contains("ContactJournal on ring failed: InvalidOperationException: ring broke", StringComparison.Ordinal));
    }

    [Fact]
    public void AHandlerHidingItsOwnObjectStopsLaterHandlersThereButTheContactStillEnds()
    {
        var ring = rig.Place("ring", new BoxCollider { IsTrigger = true }, Vector3.Zero);
        // Attached after the ring's first journal, this one is due later. Had it been told,
        // "1:ring:enter:orb" would appear twice.
        var second = new ContactJournal { Lines = rig.Journal };
        ring.GetComponent<ContactJournal>()!.OnEvent = _ => ring.SceneObject.SetActive(false);
        ring.SceneObject.Attach(second);
        rig.Place("orb", new SphereCollider { Radius = 0.25f }, Vector3.Zero);

        rig.Run(2);

        // The ring is inactive by step 2, so only the orb hears the exit.
        Assert.Equal(new[] { "1:ring:enter:orb", "1:orb:enter:ring", "2:orb:exit:ring" }, rig.Journal);
    }

    /// <summary>Notes its FixedUpdate calls and, once started, a routine resumed after every fixed step.</summary>
    private sealed class FixedStepWatcher : Component
    {
        public List<string> Lines { get; set; } = new();

        public IEnumerator EveryFixedStep()
        {
            while (true)
            {
                // Waiting comes before writing, so each line stands for a fixed step that has
                // already done its other work.
                yield return WaitForFixedStep.Instance;
                Lines.Add($"{ContactJournal.FixedStepNumber(Time)}:routine");
            }
        }

        protected internal override void FixedUpdate() => Lines.Add($"{ContactJournal.FixedStepNumber(Time)}:FixedUpdate");
    }

    private sealed class NotingSystem(List<string> lines) : IFixedStepSystem
    {
        public void FixedStep(GameHost host) => lines.Add($"{ContactJournal.FixedStepNumber(host.Time)}:system");
    }
}

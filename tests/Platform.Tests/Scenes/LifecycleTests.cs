/*
 * Pins down when a GameHost calls the lifecycle methods of components: the order of stages within
 * a frame, and what activation, disabling, destruction and exceptions do to them. The constructor
 * loads an empty scene, tests fill it mostly through Add, and Recorder components write their
 * calls to one journal field. A typical test steps past the start-up calls, clears the journal,
 * acts, steps again and compares the whole list, so an extra call fails it as surely as a missing
 * one. xUnit creates a new instance per test case, so host and journal are not shared between
 * cases.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class LifecycleTests
{
    private readonly GameHost host = new();
    private readonly List<string> journal = new();

    public LifecycleTests()
    {
        // With a fixed step of a full second, the short steps of most tests never reach a
        // FixedUpdate, which keeps it out of their expected journals. Tests that want it set a
        // smaller value first.
        host.Time.FixedDeltaTime = 1f;
        host.Scenes.Register(SceneDefinition.Of("Test"));
        host.Scenes.Load("Test");
    }

    private Platform.Scenes.Scene Scene => host.ActiveScene!;

    /// <summary>
    /// Journal and Label are set before Attach because attaching to an active object calls Awake
    /// and OnEnable at once; set later, those two notes would land in the recorder's default
    /// journal. Without a given object, a new root named after the label is made.
    /// </summary>
    private Recorder Add(string label, SceneObject? on = null)
    {
        var obj = on ?? Scene.CreateObject(label);
        var r = new Recorder { Journal = journal, Label = label };
        obj.Attach(r);
        return r;
    }

    [Fact]
    public void FrameRunsStartThenFixedThenUpdateThenRoutinesThenLate()
    {
        host.Time.FixedDeltaTime = 0.02f;
        // Setting RoutineOnStart after the attach is early enough, since Start waits for the next
        // frame. Clearing the journal then drops only Awake and OnEnable.
        Add("a", null).RoutineOnStart = RoutineNotes;
        journal.Clear();
        host.Step(0.02f);
        host.Step(0.02f);
        // The first frame has Start and the routine's opening part, which runs inside Start. The
        // second has neither, and the routine resumes between Update and LateUpdate.
        Assert.Equal(
            new[]
            {
                "a.Start", "a.routine-begin", "a.FixedUpdate", "a.Update", "a.LateUpdate",
                "a.FixedUpdate", "a.Update", "a.routine-after-frame", "a.LateUpdate",
            },
            journal);

        static System.Collections.IEnumerator RoutineNotes(Recorder r)
        {
            r.Note("routine-begin");
            yield return null;
            r.Note("routine-after-frame");
            yield return null;
        }
    }

    [Fact]
    public void AddingToActiveObjectAwakensAndEnablesAtOnceAndStartsNextFrame()
    {
        Add("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        host.Step(0.01f);
        Assert.Equal("a.Start", journal[2]);
    }

    [Fact]
    public void HiddenObjectWaitsForActivationAndHidingDisablesDescendants()
    {
        var parent = Scene.CreateObject("parent");
        // The parent is hidden before the child exists, so the recorder is attached to an object
        // that is itself switched on but has an inactive ancestor. Even Awake is held back until
        // the parent is shown.
        parent.SetActive(false);
        var child = Scene.CreateObject("child", parent);
        Add("c", child);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy, "child.ActiveInHierarchy is true");

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        host.Step(0.01f);
        journal.Clear();

        // The child gets OnDisable through its parent, and the step after it adds nothing, which
        // shows that no update stage reaches it any more.
        parent.SetActive(false);
        host.Step(0.01f);
        Assert.Equal(new[] { "c.OnDisable" }, journal);
    }

    [Fact]
    public void DestroyHappensAtEndOfFrameAndReadsAsNull()
    {
        var a = Add("a");
        host.Step(0.01f);
        journal.Clear();
        // This second variable is never reassigned, so when it later equals null that comes from
        // the comparison defined for engine objects and not from a cleared reference.
        Recorder? kept = a;

        // The object lives through the coming frame: it still gets Update and LateUpdate, and only
        // then OnDisable and OnDestroy.
        Scene.Destroy(a.SceneObject);
        Assert.True(kept != null, $"expected kept != null; kept is {kept}");
        host.Step(0.01f);

        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.True(kept == null, $"expected kept == null; kept is {kept}");
        Assert.False(EngineObject.Exists(kept), "EngineObject.Exists(kept) is true");
        Assert.Null(Scene.Find("a"));
    }

    [Fact]
    public void DisablingComponentSkipsUpdatesButKeepsRoutines()
    {
        var a = Add("a");
        host.Step(0.01f);
        var ticks = 0;
        // The routine runs to its first yield here with ticks still at 0, so the two steps below
        // bring it to exactly 2 although the component is disabled.
        a.StartRoutine(Count());
        journal.Clear();
        a.Enabled = false;
        host.Step(0.01f);
        host.Step(0.01f);
        Assert.Equal(new[] { "a.OnDisable" }, journal);
        Assert.Equal(2, ticks);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("cba")]
    [InlineData("bca")]
    [InlineData("cab")]
    [InlineData("zyxwvutsrqponmlkjihgfedcba")]
    [InlineData("mnobcdefghijklpqrstuvwxyza")]
    public void RunningComponentsUpdateInTheOrderTheyWereAddedWhateverOrderTheyWereShownIn(string showOrder)
    {
        // Fixed step and frame step are equal, so a frame holds one FixedUpdate and all three
        // stages can be compared.
        host.Time.FixedDeltaTime = 0.01f;
        // The sorted letters give the order of adding, whatever the order of showing: "cab" adds
        // a, b, c and later shows c, a, b.
        var labels = showOrder.Order().Select(label => label.ToString()).ToList();
        var recorders = labels.Select(label => Add(label)).ToDictionary(r => r.Label);
        host.Step(0.01f);
        foreach (var r in recorders.Values)
        {
            r.SceneObject.SetActive(false);
        }
        // This frame runs with everything hidden, so the recorders are really out of the walks
        // before they are shown again in the other order.
        host.Step(0.01f);
        foreach (var label in showOrder)
        {
            recorders[label.ToString()].SceneObject.SetActive(true);
        }
        host.Step(0.01f);
        // Hidden and shown again, or disabled and enabled again, it keeps its place.
        recorders["a"].SceneObject.SetActive(false);
        recorders["a"].SceneObject.SetActive(true);
        recorders["b"].Enabled = false;
        // By this step a has been hidden and shown with no frame between, while b sits out a whole
        // frame. Both must return to their old places.
        host.Step(0.01f);
        recorders["b"].Enabled = true;
        journal.Clear();

        host.Step(0.01f);

        // The expected list goes stage by stage, not component by component: for a, b, c it starts
        // a.FixedUpdate, b.FixedUpdate, c.FixedUpdate, a.Update.
        Assert.Equal(
            new[] { "FixedUpdate", "Update", "LateUpdate" }.SelectMany(stage => labels.Select(label => label + "." + stage)),
            journal);
    }

    [Fact]
    public void ObjectsHiddenOrShownDuringAnUpdateTakeEffectWithinTheFrame()
    {
        // The toggler is added before the two recorders so that its Update runs ahead of theirs.
        // That is why hidden loses its Update in the very frame it is switched off.
        var first = Scene.CreateObject("first").AddComponent<Toggler>();
        var shown = Add("shown");
        var hidden = Add("hidden");
        host.Step(0.01f);
        shown.SceneObject.SetActive(false);
        host.Step(0.01f);
        (first.Show, first.Hide) = (shown.SceneObject, hidden.SceneObject);
        // The toggler got its targets just before this, after the set-up frames, so its one switch
        // falls in the first of the two frames below.
        journal.Clear();

        host.Step(0.01f);
        host.Step(0.01f);

        // Shown again after its turn in the first frame's walk, it is back from the next walk on.
        Assert.Equal(
            new[] { "hidden.OnDisable", "shown.OnEnable", "shown.LateUpdate", "shown.Update", "shown.LateUpdate" },
            journal);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(40)]
    public void ShowingAndHidingBetweenFramesAllocatesNothingOnceTheListsHaveGrown(int count)
    {
        // The fixed stage runs in every frame as well, so its walk is part of the measurement too.
        host.Time.FixedDeltaTime = 0.01f;
        var objects = Enumerable.Range(0, count).Select(i => Scene.CreateObject("o" + i)).ToArray();
        foreach (var o in objects)
        {
            o.AddComponent<Idle>();
        }
        // Showing in reverse is the awkward case for keeping the order of adding, as each object
        // returns ahead of the ones shown before it.
        void ShowInReverseAndStep()
        {
            foreach (var o in objects)
            {
                o.SetActive(false);
            }
            host.Step(0.01f);
            for (var i = objects.Length - 1; i >= 0; i--)
            {
                objects[i].SetActive(true);
            }
            host.Step(0.01f);
        }
        // One unmeasured round lets the internal lists reach their full size, so that growing them
        // is not counted below.
        ShowInReverseAndStep();

        Assert.Equal(0, Testing.Allocations.Fewest(ShowInReverseAndStep));
    }

    [Fact]
    public void FailingComponentIsLoggedAndOthersStillRun()
    {
        var sink = new Platform.Diagnostics.MemoryLogSink();
        host.Log.AddSink(sink);
        // The throwing component is added before the good one, so its exception comes first in the
        // Update walk and would cut off good.Update if it were not caught per component.
        Scene.CreateObject("bad").AddComponent<Throwing>();
        Add("good");
        host.Step(0.01f);
        Assert.Contains("good.Update", journal);
        Assert.Contains(sink.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void FailingPostedWorkIsLoggedAndTheRestStillRuns()
    {
        var sink = new Platform.Diagnostics.MemoryLogSink();
        host.Log.AddSink(sink);
        var ran = false;
        // The failing action is posted first, so the second runs only if the queue carries on
        // after an exception.
        host.MainThread.Post(() => throw new IOException("disk gone"));
        host.MainThread.Post(() => ran = true);

        host.Step(0.01f);

        Assert.True(ran, "ran is false");
        Assert.Contains(sink.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Error && e.Message.Contains("disk gone", StringComparison.Ordinal));
    }

    private sealed class Toggler : Component
    {
        public SceneObject? Show { get; set; }
        public SceneObject? Hide { get; set; }

        protected internal override void Update()
        {
            // Hiding comes before showing, which gives OnDisable ahead of OnEnable in the expected
            // journal. Both targets are then cleared, so later frames switch nothing.
            Hide?.SetActive(false);
            Show?.SetActive(true);
            (Show, Hide) = (null, null);
        }
    }

    /// <summary>
    /// The empty override gives the component an Update to be called while allocating nothing
    /// itself, so whatever is measured comes from the host.
    /// </summary>
    private sealed class Idle : Component
    {
        protected internal override void Update()
        {
        }
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

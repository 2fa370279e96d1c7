/*
 * Covers routines and delayed calls owned by a component: when they start, what they wait for,
 * when they resume and how they end. The constructor prepares one Recorder as owner and steps
 * once, so its Start is over before a test begins. The routine bodies are mostly local iterators
 * that write to the same list as the owner's lifecycle notes, so the tests can see where in a
 * frame a routine resumes. Time moves only through host.Step, and that makes the waits exact.
 */
using System.Collections;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class RoutineTests
{
    private readonly GameHost host = new();
    private readonly Recorder owner;
    private readonly List<string> log;

    public RoutineTests()
    {
        // Keeps FixedUpdate out of the short steps below; the fixed step test lowers it.
        host.Time.FixedDeltaTime = 1f;
        host.Scenes.Register(SceneDefinition.Of("Test"));
        host.Scenes.Load("Test");
        owner = host.ActiveScene!.CreateObject("owner").AddComponent<Recorder>();
        // The very list the recorder writes to, not a copy, so it must be emptied with Clear and
        // not replaced.
        log = owner.Journal;
        host.Step(0.01f);
        log.Clear();
    }

    /// <summary>
    /// An operation the test completes by hand, to choose the frame in which a wait ends.
    /// </summary>
    private sealed class Flag : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void TheHostTellsASleepingLoopWhenAWaitedOperationHasFinished()
    {
        var first = new Flag();
        var second = new Flag();
        Assert.Equal(OperationWait.None, host.OperationWait);

        var waiting = owner.StartRoutine(Wait(first));
        owner.StartRoutine(Wait(second));
        // This routine waits for another routine and not for an operation, so it has to follow the
        // first wait without reporting Ready itself.
        owner.StartRoutine(WaitForRoutine(waiting));
        Assert.Equal(OperationWait.Pending, host.OperationWait);

        second.IsDone = true;
        Assert.Equal(OperationWait.Ready, host.OperationWait);
        // The step resumes the routine whose flag is set, which uses up the Ready state. The first
        // flag still holds back two routines, hence Pending again.
        host.Step(0.01f);
        Assert.Equal(OperationWait.Pending, host.OperationWait);

        // Posted work also counts as Ready, even though the first operation is unfinished.
        host.MainThread.Post(() => { });
        Assert.Equal(OperationWait.Ready, host.OperationWait);
        first.IsDone = true;
        // One step ends both the wait on the flag and the routine waiting for that routine,
        // otherwise the state would still be Pending.
        host.Step(0.01f);
        Assert.Equal(OperationWait.None, host.OperationWait);

        static IEnumerator Wait(Flag operation)
        {
            yield return operation;
        }

        static IEnumerator WaitForRoutine(Routine routine)
        {
            yield return routine;
        }
    }

    [Fact]
    public void RunsAtOnceToFirstYieldAndResumesOncePerFrame()
    {
        owner.StartRoutine(Body());
        Assert.Equal(new[] { "0" }, log);
        host.Step(0.01f);
        // "1" stands between Update and LateUpdate, the point in the frame where routines resume.
        // "2" is missing because it needs another frame.
        Assert.Equal(new[] { "0", "r.Update", "1", "r.LateUpdate" }, log);

        IEnumerator Body()
        {
            log.Add("0");
            yield return null;
            log.Add("1");
            yield return null;
            log.Add("2");
        }
    }

    [Fact]
    public void SatisfiedWaitsAndNestedRoutinesCostNoFrame()
    {
        owner.StartRoutine(Body());
        // No step has run yet: a wait that is already met, or an inner iterator that ends, lets
        // the body go on within StartRoutine.
        Assert.Equal(new[] { "start", "inner", "after-while", "after-until", "after-done-op", "after-zero-wait" }, log);

        IEnumerator Body()
        {
            log.Add("start");
            yield return Inner();
            yield return new WaitWhile(() => false);
            log.Add("after-while");
            yield return new WaitUntil(() => true);
            log.Add("after-until");
            yield return new Flag { IsDone = true };
            log.Add("after-done-op");
            yield return new WaitForSeconds(0);
            log.Add("after-zero-wait");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void WaitsForPendingOperationSecondsAndOtherRoutine()
    {
        var op = new Flag();
        var child = owner.StartRoutine(WaitOp());
        owner.StartRoutine(WaitChild());
        owner.StartRoutine(WaitSeconds());
        // Five steps of 0.1 add up to 0.5 seconds, enough for the 0.35 second wait, while the flag
        // stays unset and holds back both other routines.
        for (var i = 0; i < 5; i++)
        {
            host.Step(0.1f);
        }
        Assert.DoesNotContain("op-done", log);
        Assert.DoesNotContain("child-done", log);
        Assert.Contains("seconds-done", log);

        op.IsDone = true;
        // A single step completes the operation's routine and then the one waiting for it, so a
        // chain of waits does not cost a frame per link.
        host.Step(0.1f);
        Assert.True(child.IsDone, "child.IsDone is false");
        var order = log.Where(e => e.EndsWith("-done", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "seconds-done", "op-done", "child-done" }, order);

        IEnumerator WaitOp()
        {
            yield return op;
            log.Add("op-done");
        }

        IEnumerator WaitChild()
        {
            yield return child;
            log.Add("child-done");
        }

        IEnumerator WaitSeconds()
        {
            yield return new WaitForSeconds(0.35f);
            log.Add("seconds-done");
        }
    }

    [Fact]
    public void FixedStepRoutinesResumeOncePerFixedStep()
    {
        host.Time.FixedDeltaTime = 0.02f;
        var steps = 0;
        owner.StartRoutine(Body());
        // The 0.01 from the constructor's step carries over: 0.01 + 0.03 covers two fixed steps of
        // 0.02, 0.05 still only two, and 0.06 the third.
        host.Step(0.03f);
        Assert.Equal(2, steps);
        host.Step(0.01f);
        Assert.Equal(2, steps);
        host.Step(0.01f);
        Assert.Equal(3, steps);

        IEnumerator Body()
        {
            while (true)
            {
                yield return WaitForFixedStep.Instance;
                steps++;
            }
        }
    }

    [Fact]
    public void HidingOrStoppingEndsRoutinesAndRunsTheirFinallyBlocks()
    {
        var released = new List<string>();
        // Starting the routine runs it into its try block. This matters, because an iterator ended
        // before it enters the try would not run the finally.
        owner.StartRoutine(Holding("a"));
        var b = owner.StartRoutine(Holding("b"));
        // The finally block runs during the stop itself; no step is needed before the name
        // appears.
        owner.StopRoutine(b);
        Assert.Equal(new[] { "b" }, released);

        owner.SceneObject.SetActive(false);
        Assert.Equal(new[] { "b", "a" }, released);

        IEnumerator Holding(string name)
        {
            try
            {
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                released.Add(name);
            }
        }
    }

    [Fact]
    public void DelayedCallsFireByNameAndCancel()
    {
        owner.Invoke("Ping", 0.25f);
        // Two steps reach 0.2 seconds, short of the 0.25 delay, and the third reaches 0.3 and
        // fires the call once.
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.DoesNotContain("r.Ping", log);
        host.Step(0.1f);
        Assert.Single(log, "r.Ping");

        owner.InvokeRepeating("Ping", 0.1f, 0.1f);
        Assert.True(owner.IsInvoking("Ping"), "owner.IsInvoking(\"Ping\") is false");
        // Without a name it cancels the pending repeat as well. The step of 0.5 is far past the
        // first due time, so a surviving repeat would add a second Ping.
        owner.CancelInvoke();
        host.Step(0.5f);
        Assert.Single(log, "r.Ping");
    }
}

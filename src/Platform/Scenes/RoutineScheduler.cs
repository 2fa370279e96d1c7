/*
 * Keeps a host's running routines in one list and its delayed calls in another, and moves both
 * forward from the frame loop. Start runs a routine up to its first wait; after that, ResumeFixed
 * in each fixed step and ResumeFrame once per frame advance the routines that IsDue accepts.
 * Stopping or cancelling only marks an entry. The sweeps at the end of Resume and FireDueCalls
 * remove marked entries and lower the owner's counts, which StopAll, Cancel and IsInvoking use to
 * skip needless scans.
 */
using System.Collections;

namespace Platform.Scenes;

/// <summary>Resumes the waiting routines and fires the delayed calls of every component of a host.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();
    private readonly Action<Routine, Exception> report;
    private long fixedSteps;

    internal RoutineScheduler(GameHost host)
    {
        this.host = host;
        // One delegate for every resume: resuming a routine each frame allocates nothing.
        report = Report;
    }

    internal int RunningCount => routines.Count;

    /// <summary>
    /// Includes cancelled calls until FireDueCalls sweeps them.
    /// </summary>
    internal int PendingCallCount => calls.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routines.Add(routine);
        owner.RoutineCount++;
        // A body that ends during this first advance stays listed and counted until a sweep in
        // Resume.
        routine.Advance(host.Time, host.Time.FrameCount, fixedSteps, report);
        return routine;
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal OperationWait OperationWait()
    {
        var wait = Scenes.OperationWait.None;
        foreach (var routine in routines)
        {
            // A wait on another Routine is passed over, since that routine advances in host frames
            // and any operation it waits on is found at its own entry.
            if (!routine.IsDone && routine.WaitTarget is IPendingOperation operation and not Routine)
            {
                if (operation.IsDone)
                {
                    return Scenes.OperationWait.Ready;
                }
                wait = Scenes.OperationWait.Pending;
            }
        }
        return wait;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }
        foreach (var routine in routines)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.Stop();
            }
        }
    }

    internal void Schedule(DelayedCall call)
    {
        calls.Add(call);
        call.Owner.DelayedCallCount++;
    }

    internal void Cancel(Component owner, string? name)
    {
        if (owner.DelayedCallCount == 0)
        {
            return;
        }
        foreach (var call in calls)
        {
            if (ReferenceEquals(call.Owner, owner) && (name is null || call.Name == name))
            {
                call.Cancelled = true;
            }
        }
    }

    internal bool IsInvoking(Component owner, string? name) =>
        owner.DelayedCallCount > 0 && calls.Any(c => !c.Cancelled && ReferenceEquals(c.Owner, owner) && (name is null || c.Name == name));

    /// <summary>Resumes routines waiting for a fixed step; called after the components' fixed-step work.</summary>
    internal void ResumeFixed()
    {
        // Raised before resuming: a routine stamped 4 is due once this reads 5, and if it yields
        // for a fixed step again it is stamped 5 and waits for the next one.
        fixedSteps++;
        Resume(fixedStep: true);
    }

    /// <summary>Resumes routines waiting per frame and fires due delayed calls; called after the per-frame work.</summary>
    internal void ResumeFrame()
    {
        Resume(fixedStep: false);
        FireDueCalls();
    }

    private void Resume(bool fixedStep)
    {
        var frame = host.Time.FrameCount;
        // Routines started by a resumed body land past this count and are not visited in this
        // pass. Removal waits until the loop ends, so the indexes stay valid.
        var count = routines.Count;
        var done = false;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsDone && IsDue(routine, fixedStep, frame))
            {
                routine.Advance(host.Time, frame, fixedSteps, report);
            }
            done |= routine.IsDone;
        }
        if (done)
        {
            routines.RemoveAll(static r =>
            {
                if (!r.IsDone)
                {
                    return false;
                }
                r.Owner.RoutineCount--;
                return true;
            });
        }
    }

    /// <summary>
    /// The stamp is tested before IsSatisfied, so a routine that yielded in Update of frame 7 waits
    /// for frame 8 even if its condition already holds.
    /// </summary>
    private bool IsDue(Routine routine, bool fixedStep, long frame) => fixedStep
        ? routine.Waiting == Routine.WaitKind.FixedStep && routine.YieldedAt < fixedSteps
        : routine.Waiting != Routine.WaitKind.FixedStep && routine.YieldedAt < frame && routine.IsSatisfied(host.Time);

    private void FireDueCalls()
    {
        var now = host.Time.Time;
        // Calls scheduled while others fire wait for the next frame, even if already due.
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Cancelled || call.DueTime > now)
            {
                continue;
            }
            try
            {
                // A false result drops the call in the sweep below; true keeps it listed, to be
                // tested against its DueTime again next frame.
                call.Cancelled = !call.Fire();
            }
            catch (Exception ex)
            {
                // A call that throws is dropped, so its failure is reported once and the remaining
                // calls still fire.
                call.Cancelled = true;
                host.ReportError($"Delayed call {call.Owner.GetType().Name}.{call.Name} failed", ex);
            }
        }
        calls.RemoveAll(static c =>
        {
            if (!c.Cancelled)
            {
                return false;
            }
            c.Owner.DelayedCallCount--;
            return true;
        });
    }

    private void Report(Routine routine, Exception ex) =>
        host.ReportError($"Routine of {routine.Owner.GetType().Name} failed", ex);
}

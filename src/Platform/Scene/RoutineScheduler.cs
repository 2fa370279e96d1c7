/*
 * Keeps two lists, routines and delayed calls, which the host's frame loop drives through
 * ResumeFixed and ResumeFrame. Stopping or cancelling leaves an entry in its list; the next pass
 * over that list skips it and removes it at the end. Passes go by index up to the count at their
 * start, so running code may add entries.
 */
using System.Collections;

namespace Platform.Scene;

/// <summary>Resumes the waiting routines and fires the delayed calls of every component of a host.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();
    /// <summary>
    /// Raised before each fixed-step pass, so a routine with YieldedAt 4 is due once this reaches
    /// 5.
    /// </summary>
    private long fixedSteps;

    internal RoutineScheduler(GameHost host)
    {
        this.host = host;
    }

    internal int RunningCount => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Listed before its first run, so a StopAll made from inside the body finds it.
        routines.Add(routine);
        routine.Advance(host.Time, host.Time.FrameCount, fixedSteps, ex => Report(routine, ex));
        return routine;
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void StopAll(Component owner)
    {
        foreach (var routine in routines)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.Stop();
            }
        }
    }

    internal void Schedule(DelayedCall call) => calls.Add(call);

    internal void Cancel(Component owner, string? name)
    {
        foreach (var call in calls)
        {
            if (ReferenceEquals(call.Owner, owner) && (name is null || call.Name == name))
            {
                call.Cancelled = true;
            }
        }
    }

    /// <summary>
    /// A one-shot call still counts as pending while its own operation runs, since it is marked
    /// only after Fire returns.
    /// </summary>
    internal bool IsInvoking(Component owner, string? name) =>
        calls.Any(c => !c.Cancelled && ReferenceEquals(c.Owner, owner) && (name is null || c.Name == name));

    /// <summary>Resumes routines waiting for a fixed step; called after the components' fixed-step work.</summary>
    internal void ResumeFixed()
    {
        fixedSteps++;
        Resume(r => r.Waiting == Routine.WaitKind.FixedStep && r.YieldedAt < fixedSteps);
    }

    /// <summary>Resumes routines waiting per frame and fires due delayed calls; called after the per-frame work.</summary>
    internal void ResumeFrame()
    {
        var frame = host.Time.FrameCount;
        // The strict comparison keeps a routine stamped with frame 10 from resuming before frame
        // 11.
        Resume(r => r.Waiting != Routine.WaitKind.FixedStep && r.YieldedAt < frame && r.IsSatisfied(host.Time));
        FireDueCalls();
    }

    private void Resume(Func<Routine, bool> due)
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsDone && due(routine))
            {
                routine.Advance(host.Time, host.Time.FrameCount, fixedSteps, ex => Report(routine, ex));
            }
        }
        routines.RemoveAll(r => r.IsDone);
    }

    private void FireDueCalls()
    {
        var now = host.Time.Time;
        // A call scheduled by a firing one waits for the next frame, even with zero delay.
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
                // A repeating call fires once per pass at most: due at 1.0 with rate 0.5, at time
                // 2.2 it fires and moves to 1.5, then catches up over later frames. Fire returns
                // false if the operation cancelled itself, so this assignment keeps that
                // cancellation.
                call.Cancelled = !call.Fire();
            }
            catch (Exception ex)
            {
                // A failing call is dropped even if it repeats.
                call.Cancelled = true;
                host.ReportError($"Delayed call {call.Owner.GetType().Name}.{call.Name} failed", ex);
            }
        }
        calls.RemoveAll(c => c.Cancelled);
    }

    private void Report(Routine routine, Exception ex) =>
        host.ReportError($"Routine of {routine.Owner.GetType().Name} failed", ex);
}

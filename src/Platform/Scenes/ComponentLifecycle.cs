using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.Scenes;

/// <summary>
/// Calls the lifecycle methods of a scene's components in the documented order. The per-frame and per-step
/// calls walk only the running components (active and enabled), which enter and leave their list in constant
/// time as objects are shown and hidden, so hidden objects (a loaded pool) cost a step nothing. Running
/// components are called in the order they were added to the scene, whatever order they were shown in.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly Scene scene;
    private readonly SlotList<Component> running = new();
    private readonly List<Component> pendingStart = new();
    private long nextAddedOrder;
    private bool runningOutOfOrder;
    private int walks;
    private long walkNumber;

    internal ComponentLifecycle(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>True while components wait for their Start, which the next frame runs before it takes input.</summary>
    internal bool HasPendingStarts => pendingStart.Count > 0;

    internal void Added(Component component)
    {
        component.AddedOrder = nextAddedOrder++;
        Refresh(component);
    }

    /// <summary>Brings a component's Awake/OnEnable/OnDisable state in line with its flags.</summary>
    internal void Refresh(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        var objectActive = c.SceneObject.ActiveInHierarchy;
        if (objectActive && !c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake());
            if (c.IsDestroyed)
            {
                return;
            }
        }
        var shouldRun = objectActive && c.Enabled;
        if (shouldRun && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            StartRunning(c);
            Guard(c, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                pendingStart.Add(c);
            }
        }
        else if (!shouldRun && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            running.Remove(c);
            Guard(c, static x => x.OnDisable());
        }
        if (!objectActive)
        {
            scene.Host.Routines.StopAll(c);
            scene.Host.Routines.Cancel(c, null);
        }
    }

    internal void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed)
                {
                    continue;
                }
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                c.Started = true;
                Guard(c, static x => x.Start());
            }
        }
    }

    internal void RunFixedUpdate() => ForEachRunning(0, static (c, _) => c.FixedUpdate());

    internal void RunUpdate() => ForEachRunning(0, static (c, _) => c.Update());

    internal void RunLateUpdate() => ForEachRunning(0, static (c, _) => c.LateUpdate());

    internal void RunDebugOverlay(DebugOverlay overlay) => ForEachRunning(overlay, static (c, o) =>
    {
        if (c is IDebugOverlayHandler handler)
        {
            o.BeginHandler();
            handler.OnDebugOverlay(o);
        }
    });

    internal void Destroyed(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            running.Remove(c);
            Guard(c, static x => x.OnDisable());
        }
        scene.Host.Routines.StopAll(c);
        scene.Host.Routines.Cancel(c, null);
        if (c.Awoken)
        {
            Guard(c, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
    }

    private void StartRunning(Component c)
    {
        // Many shows and hides between two walks (in a routine, a physics callback or between frames) would leave
        // holes only the next walk closes; closing them once they are half the list keeps it from growing, at
        // constant cost per change.
        if (walks == 0 && running.SlotCount - running.Count >= running.Count && running.SlotCount > 0)
        {
            running.CloseHoles();
        }
        c.RunsFromWalk = walks > 0 ? walkNumber + 1 : walkNumber;
        var last = running.SlotCount - 1;
        if (last >= 0 && running.SlotAt(last)!.AddedOrder > c.AddedOrder)
        {
            runningOutOfOrder = true;
        }
        running.Add(c);
    }

    // A component that stops running during a walk leaves a hole; one that starts running during a walk waits
    // for the next walk. The list is closed up and put back in order only between walks.
    private void ForEachRunning<TState>(TState state, Action<Component, TState> call)
    {
        if (walks == 0)
        {
            walkNumber++;
            if (runningOutOfOrder)
            {
                running.Sort(static c => c.AddedOrder);
                runningOutOfOrder = false;
            }
            else
            {
                running.CloseHoles();
            }
        }
        walks++;
        try
        {
            var count = running.SlotCount;
            for (var i = 0; i < count && i < running.SlotCount; i++)
            {
                var c = running.SlotAt(i);
                if (c is null || !c.Started || !c.EnabledCalled || c.IsDestroyed || c.RunsFromWalk > walkNumber)
                {
                    continue;
                }
                try
                {
                    call(c, state);
                }
                catch (Exception ex)
                {
                    scene.Host.ReportError($"{c.GetType().Name} on {c.SceneObject.Path} failed", ex);
                }
            }
        }
        finally
        {
            walks--;
        }
    }

    // The calls are static lambdas, so showing and hiding objects allocates no delegate.
    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            scene.Host.ReportError($"{c.GetType().Name} on {c.SceneObject?.Path} failed", ex);
        }
    }
}

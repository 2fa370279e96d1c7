using Platform.Rendering;

namespace Platform.Scenes;

/// <summary>Calls the lifecycle methods of a scene's components in the documented order.</summary>
internal sealed class ComponentLifecycle
{
    private readonly Scene scene;
    private readonly SlotList<Component> live = new();
    private readonly List<Component> pendingStart = new();

    internal ComponentLifecycle(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>True while components wait for their Start, which the next frame runs before it takes input.</summary>
    internal bool HasPendingStarts => pendingStart.Count > 0;

    internal void Added(Component component)
    {
        live.Add(component);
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
            Guard(c, static x => x.OnDisable());
        }
        scene.Host.Routines.StopAll(c);
        scene.Host.Routines.Cancel(c, null);
        if (c.Awoken)
        {
            Guard(c, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        live.Remove(c);
    }

    private void ForEachRunning<TState>(TState state, Action<Component, TState> call)
    {
        var count = live.SlotCount;
        for (var i = 0; i < count && i < live.SlotCount; i++)
        {
            var c = live.SlotAt(i);
            if (c is null || !c.Started || !c.EnabledCalled || c.IsDestroyed)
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

using System.Collections.Concurrent;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.Scenes;

/// <summary>
/// Runs scenes: owns the clock, the services, the scene manager, the systems and the frame loop. One frame
/// (<see cref="Step"/>) runs, in order: pending Starts → posted main-thread work (picker answers, request
/// completions) → input events (each <see cref="IInputSystem"/>, in the order added) → fixed steps (for each:
/// FixedUpdate, then each <see cref="IFixedStepSystem"/> (first the <see cref="Physics"/> world, with its
/// trigger and collision callbacks), then fixed-step routines; at most
/// <see cref="MaxFixedStepsPerFrame"/>) → Update → frame routines and delayed calls → LateUpdate →
/// end-of-frame destruction → scene load. <see cref="Render"/> then draws the frame in three passes, whatever
/// order the systems were added in: the world (3D) pass, then the canvas (UI) pass, then the debug-overlay
/// pass, where every active and enabled <see cref="Rendering.Painting.IDebugOverlayHandler"/> component draws. Within a
/// pass, systems draw in the order they were added.
/// </summary>
public sealed class GameHost
{
    private readonly ConcurrentQueue<InputEvent> inputQueue = new();
    private readonly List<InputEvent> frameEvents = new();
    private readonly List<IHostSystem> systems = new();
    private readonly List<IInputSystem> inputSystems = new();
    private readonly List<IFixedStepSystem> fixedStepSystems = new();
    private readonly List<IRenderSystem> renderSystems = new();
    private readonly Action<Exception> reportMainThreadError;
    private float fixedAccumulator;

    /// <summary>Creates a host with the given services (a log is always present).</summary>
    public GameHost(ServiceRegistry? services = null)
    {
        Services = services ?? new ServiceRegistry();
        if (!Services.TryGet<Log>(out var log))
        {
            log = new Log();
            Services.Add(log);
        }
        Log = log;
        reportMainThreadError = ex => ReportError("Main-thread work failed", ex);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        DebugOverlay = new DebugOverlaySystem();
        AddSystem(DebugOverlay);
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
    }

    /// <summary>The platform services (settings, audio, picker, ...).</summary>
    public ServiceRegistry Services { get; }

    /// <summary>The platform log.</summary>
    public Log Log { get; }

    /// <summary>Frame and fixed-step timing.</summary>
    public GameTime Time { get; } = new();

    /// <summary>Keyboard and pointer state of the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Work posted from other threads, run at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The colliders and rigid bodies of the loaded scene, stepped in every fixed step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The registered scenes and the one loaded.</summary>
    public SceneManager Scenes { get; }

    /// <summary>How often the world needs drawing; see <see cref="Scenes.WorldPace"/>.</summary>
    public WorldPace WorldPace { get; } = new();

    /// <summary>The scene now loaded, or null.</summary>
    public Scene? ActiveScene => Scenes.ActiveScene;

    /// <summary>The most fixed steps one frame runs; the rest of a long frame's time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>True once something asked the app to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The debug overlay, drawn in the last pass of every frame (every host has one).</summary>
    public DebugOverlaySystem DebugOverlay { get; }

    /// <summary>
    /// Whether work off the main thread is awaited: <see cref="OperationWait.Ready"/> when a routine's pending
    /// operation has finished or main-thread work has been posted since the last frame (a loop sleeping between
    /// frames should run the next one now, so a decoded tone starts without waiting for the frame's tick),
    /// <see cref="OperationWait.Pending"/> while a routine's operation still runs. Main thread.
    /// </summary>
    public OperationWait OperationWait => MainThread.Count > 0 ? OperationWait.Ready : Routines.OperationWait();

    internal RoutineScheduler Routines { get; }

    /// <summary>
    /// Adds an engine subsystem (UI, renderer, physics). It takes part in the stages it implements; renderers
    /// draw in their <see cref="IRenderSystem.Pass"/>, after earlier passes and, within the pass, after the
    /// systems added before it.
    /// </summary>
    public void AddSystem(IHostSystem system)
    {
        systems.Add(system);
        if (system is IInputSystem input)
        {
            inputSystems.Add(input);
        }
        if (system is IFixedStepSystem fixedStep)
        {
            fixedStepSystems.Add(fixedStep);
        }
        if (system is IRenderSystem renderer)
        {
            var at = renderSystems.Count;
            while (at > 0 && renderSystems[at - 1].Pass > renderer.Pass)
            {
                at--;
            }
            renderSystems.Insert(at, renderer);
        }
    }

    /// <summary>The first added subsystem of type <typeparamref name="T"/>.</summary>
    public T? GetSystem<T>()
        where T : class, IHostSystem
    {
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Queues an input event for the next frame; callable from any thread.</summary>
    public void QueueInput(InputEvent inputEvent) => inputQueue.Enqueue(inputEvent);

    /// <summary>Asks the app to end after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(deltaTime);
            var scene = ActiveScene;
            scene?.Lifecycle.RunStarts();
            MainThread.Drain(reportMainThreadError);

            frameEvents.Clear();
            while (inputQueue.TryDequeue(out var e))
            {
                frameEvents.Add(e);
            }
            Input.Apply(frameEvents, Time.PreciseTime);
            foreach (var system in inputSystems)
            {
                system.ProcessInput(this, frameEvents);
            }

            RunFixedSteps(Time.DeltaTime);
            scene = ActiveScene;
            scene?.Lifecycle.RunUpdate();
            Routines.ResumeFrame();
            scene?.Lifecycle.RunLateUpdate();
            scene?.DestroyPending();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.FinishFrame();
    }

    /// <summary>Draws the frame: the world pass, then the canvas pass, then the debug-overlay pass.</summary>
    public void Render(IPainter painter)
    {
        foreach (var system in renderSystems)
        {
            system.Render(this, painter);
        }
    }

    /// <summary>Logs a failure of a component, routine or delayed call without ending the frame.</summary>
    public void ReportError(string what, Exception ex)
    {
        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } cause } ? cause : ex;
        Log.Error($"{what}: {inner.GetType().Name}: {inner.Message}");
    }

    internal void SceneLoaded(Scene scene)
    {
        WorldPace.Wake();
        foreach (var system in systems)
        {
            system.SceneLoaded(this, scene);
        }
    }

    private void RunFixedSteps(float deltaTime)
    {
        fixedAccumulator += deltaTime;
        var steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            try
            {
                ActiveScene?.Lifecycle.RunFixedUpdate();
                foreach (var system in fixedStepSystems)
                {
                    system.FixedStep(this);
                }
                Routines.ResumeFixed();
            }
            finally
            {
                Time.InFixedStep = false;
                Time.AdvanceFixed();
            }
        }
    }
}

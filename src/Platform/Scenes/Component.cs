using System.Collections;

namespace Platform.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Within each stage, the components that are active and
/// enabled are called in the order they were added to the scene; one that becomes active and enabled while a
/// stage runs is called from the next stage on. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an object that is active in the hierarchy
/// (or when its object first becomes active);</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame in which it is active and enabled,
/// before any of that frame's input, fixed steps or updates;</item>
/// <item>per frame: <see cref="FixedUpdate"/> for each fixed step due, then <see cref="Update"/>, then its waiting
/// routines and delayed calls, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when it or its object is disabled or hidden (its routines and delayed calls end then);</item>
/// <item><see cref="OnDestroy"/> once, when it is destroyed (at the end of the frame of the destroy call).</item>
/// </list>
/// Every method runs on the main thread.
/// </summary>
public abstract class Component : EngineObject, ISlotted
{
    private bool enabled = true;

    /// <summary>The object the component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The host running the component's scene (its services, time and input).</summary>
    public GameHost Host => SceneObject.Scene.Host;

    /// <summary>Frame and fixed-step timing of the host.</summary>
    public GameTime Time => Host.Time;

    /// <summary>The component's object name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether the component takes part in updates; setting it calls OnEnable/OnDisable as needed.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            SceneObject?.Scene.Lifecycle.Refresh(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject is not null && SceneObject.ActiveInHierarchy;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>When the component was added to its scene: running components are called in this order.</summary>
    internal long AddedOrder { get; set; }

    /// <summary>The first walk of the running components that calls this one (one shown during a walk waits for the next).</summary>
    internal long RunsFromWalk { get; set; }

    internal bool Awoken { get; set; }
    internal bool StartQueued { get; set; }
    internal int RoutineCount { get; set; }
    internal int DelayedCallCount { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>Called once when the component first becomes part of an active object.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once before the component's first frame.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called once per fixed step while active and enabled.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called once per frame while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called once per frame after every Update, routine and delayed call.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called when the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a waiting routine owned by this component; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine routine) => Host.Routines.Stop(routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => Schedule(methodName, delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Schedule(methodName, delay, repeatRate);

    /// <summary>Cancels the delayed calls of this component, all of them or only those of one operation.</summary>
    public void CancelInvoke(string? methodName = null) => Host.Routines.Cancel(this, methodName);

    /// <summary>True while a delayed call of this component (of one operation, or any) is pending.</summary>
    public bool IsInvoking(string? methodName = null) => Host.Routines.IsInvoking(this, methodName);

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>()
        where T : class => SceneObject.GetComponentInChildren<T>();

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObject = null!;
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledCalled = false;
        copy.IsDestroyed = false;
        copy.DestroyQueued = false;
        copy.StartQueued = false;
        ((ISlotted)copy).Slot = -1;
        copy.AssignNewInstanceId();
        return copy;
    }

    private void Schedule(string methodName, float delay, float repeatRate)
    {
        var method = DelayedCall.FindMethod(GetType(), methodName);
        if (method is null)
        {
            Host.Log.Warning($"{GetType().Name} has no operation named {methodName} to call later.");
            return;
        }
        Host.Routines.Schedule(new DelayedCall(this, methodName, method, Time.Time + delay, repeatRate));
    }
}

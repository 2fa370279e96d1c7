using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The colliders and rigid bodies of a host: the host's first fixed-step system, so it steps after every
/// FixedUpdate and before the other fixed-step systems and the fixed-step routines. A step:
/// <list type="number">
/// <item>moves each dynamic <see cref="Rigidbody"/>: gravity into its velocity, then velocity into its position;</item>
/// <item>places every active collider by its object's world transform and finds the overlapping pairs (a
/// uniform-grid broad phase, then exact sphere, capsule and oriented-box tests); colliders of one object, or
/// moving with one rigid body, are never paired;</item>
/// <item>pushes dynamic bodies out of the solid colliders they overlap;</item>
/// <item>delivers, in this order: trigger exits of pairs that no longer overlap, trigger enters of new trigger
/// pairs, collision enters of new solid pairs. Each event goes to both objects, to their active and enabled
/// components that handle it (<see cref="ITriggerExitHandler"/>, <see cref="ITriggerEnterHandler"/>,
/// <see cref="ICollisionEnterHandler"/>), and also to the rigid body's object when that is another one.</item>
/// </list>
/// A collider that is disabled, hidden or destroyed leaves the world at once; the next step delivers the
/// trigger exits of its pairs to the objects still active, so no trigger is left thinking something is inside.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private readonly GameHost host;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly BroadPhaseGrid grid = new();
    private readonly List<(int A, int B)> candidates = new();
    private readonly ContactTracker contacts = new();
    private readonly List<Component> receivers = new();
    private WorldShape[] shapes = new WorldShape[64];
    private Rigidbody?[] bodyOf = new Rigidbody?[64];

    /// <summary>Creates the world of <paramref name="host"/>.</summary>
    public PhysicsWorld(GameHost host)
    {
        this.host = host;
    }

    /// <summary>Acceleration of dynamic bodies, world units per second squared; (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Number of colliders now taking part.</summary>
    public int ColliderCount => colliders.Count;

    /// <inheritdoc />
    public void FixedStep(GameHost host) => Step(host.Time.FixedDeltaTime);

    /// <summary>Runs one step of <paramref name="deltaTime"/> seconds (the host runs one in every fixed step).</summary>
    public void Step(float deltaTime)
    {
        Integrate(deltaTime);
        PlaceColliders();
        candidates.Clear();
        grid.FindPairs(candidates);
        contacts.BeginStep();
        foreach (var (a, b) in candidates)
        {
            TestPair(a, b);
        }
        ApplyPushes();
        Deliver();
    }

    // A slot is only trusted when the list holds the item there: a copy made from a registered template
    // carries the template's slot number.
    internal void Register(Collider collider) => Add(colliders, collider, collider.WorldSlot, static (c, slot) => c.WorldSlot = slot);

    internal void Unregister(Collider collider) => Remove(colliders, collider, collider.WorldSlot, static (c, slot) => c.WorldSlot = slot);

    internal void Register(Rigidbody body) => Add(bodies, body, body.WorldSlot, static (b, slot) => b.WorldSlot = slot);

    internal void Unregister(Rigidbody body) => Remove(bodies, body, body.WorldSlot, static (b, slot) => b.WorldSlot = slot);

    private static bool Holds<T>(List<T> list, T item, int slot)
        where T : class => slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], item);

    private static void Add<T>(List<T> list, T item, int slot, Action<T, int> setSlot)
        where T : class
    {
        if (!Holds(list, item, slot))
        {
            setSlot(item, list.Count);
            list.Add(item);
        }
    }

    private static void Remove<T>(List<T> list, T item, int slot, Action<T, int> setSlot)
        where T : class
    {
        if (!Holds(list, item, slot))
        {
            return;
        }
        var last = list.Count - 1;
        setSlot(item, -1);
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    private void Integrate(float deltaTime)
    {
        foreach (var body in bodies)
        {
            if (!body.IsSimulated)
            {
                continue;
            }
            if (body.UseGravity)
            {
                body.Velocity += Gravity * deltaTime;
            }
            body.Transform.Position += body.Velocity * deltaTime;
        }
    }

    private void PlaceColliders()
    {
        var count = colliders.Count;
        if (shapes.Length < count)
        {
            shapes = new WorldShape[Math.Max(count, shapes.Length * 2)];
            bodyOf = new Rigidbody?[shapes.Length];
        }
        grid.Begin(count);
        for (var i = 0; i < count; i++)
        {
            var collider = colliders[i];
            var shape = collider.ToWorld(collider.Transform.WorldMatrix);
            shapes[i] = shape;
            bodyOf[i] = collider.AttachedRigidbody;
            shape.Bounds(out var min, out var max);
            grid.Set(i, min, max);
        }
    }

    private void TestPair(int a, int b)
    {
        var first = colliders[a];
        var second = colliders[b];
        if (first.SceneObject == second.SceneObject || (bodyOf[a] is { } body && body == bodyOf[b]))
        {
            return;
        }
        if (!ShapeOverlap.Test(shapes[a], shapes[b], out var normal, out var depth))
        {
            return;
        }
        contacts.Add(first, second, normal);
        if (!first.IsTrigger && !second.IsTrigger)
        {
            Separate(bodyOf[a], bodyOf[b], normal, depth);
        }
    }

    /// <summary>Queues the push-out of the dynamic bodies of a solid pair; <paramref name="normal"/> points from the first to the second.</summary>
    private static void Separate(Rigidbody? first, Rigidbody? second, Vector3 normal, float depth)
    {
        var firstMoves = first is { IsSimulated: true };
        var secondMoves = second is { IsSimulated: true };
        if (!firstMoves && !secondMoves)
        {
            return;
        }
        var share = firstMoves && secondMoves ? depth * 0.5f : depth;
        if (firstMoves)
        {
            Push(first!, -normal, share);
        }
        if (secondMoves)
        {
            Push(second!, normal, share);
        }
    }

    private static void Push(Rigidbody body, Vector3 outward, float distance)
    {
        body.PendingPush += outward * distance;
        var into = Vector3.Dot(body.Velocity, outward);
        if (into < 0f)
        {
            body.Velocity -= outward * into;
        }
    }

    private void ApplyPushes()
    {
        foreach (var body in bodies)
        {
            if (body.PendingPush != Vector3.Zero)
            {
                body.Transform.Position += body.PendingPush;
                body.PendingPush = Vector3.Zero;
            }
        }
    }

    private void Deliver()
    {
        foreach (var contact in contacts.Previous)
        {
            if (contact.IsTrigger && !contacts.IsTouching(contact))
            {
                Send(contact.A, contact.B, static (handler, other, _) => (handler as ITriggerExitHandler)?.OnTriggerExit(other), Vector3.Zero);
                Send(contact.B, contact.A, static (handler, other, _) => (handler as ITriggerExitHandler)?.OnTriggerExit(other), Vector3.Zero);
            }
        }
        foreach (var contact in contacts.Current)
        {
            if (contact.IsTrigger && !contacts.WasTouching(contact))
            {
                Send(contact.A, contact.B, static (handler, other, _) => (handler as ITriggerEnterHandler)?.OnTriggerEnter(other), Vector3.Zero);
                Send(contact.B, contact.A, static (handler, other, _) => (handler as ITriggerEnterHandler)?.OnTriggerEnter(other), Vector3.Zero);
            }
        }
        foreach (var contact in contacts.Current)
        {
            if (!contact.IsTrigger && !contacts.WasTouching(contact))
            {
                Send(contact.A, contact.B, static (handler, other, normal) => (handler as ICollisionEnterHandler)?.OnCollisionEnter(new Collision(other, normal)), -contact.Normal);
                Send(contact.B, contact.A, static (handler, other, normal) => (handler as ICollisionEnterHandler)?.OnCollisionEnter(new Collision(other, normal)), contact.Normal);
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on the components of <paramref name="self"/>'s object (and its rigid body's object) that are active now.</summary>
    private void Send(Collider self, Collider other, Action<Component, Collider, Vector3> call, Vector3 normal)
    {
        if (self.SceneObject is null)
        {
            return;
        }
        receivers.Clear();
        Gather(self.SceneObject);
        var body = self.AttachedRigidbody;
        if (body is not null && body.SceneObject != self.SceneObject)
        {
            Gather(body.SceneObject);
        }
        foreach (var receiver in receivers)
        {
            if (!receiver.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                call(receiver, other, normal);
            }
            catch (Exception ex)
            {
                host.ReportError($"{receiver.GetType().Name} on {receiver.SceneObject.Path} failed", ex);
            }
        }
    }

    private void Gather(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ITriggerEnterHandler or ITriggerExitHandler or ICollisionEnterHandler)
            {
                receivers.Add(component);
            }
        }
    }
}

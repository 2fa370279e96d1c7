using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PhysicsBench;

/// <summary>
/// The same layout in a Jitter2 world: triggers as static bodies, movers as kinematic bodies placed by setting
/// their positions. The library does not generate contacts between kinematic and static bodies, so a
/// broad-phase filter runs its overlap test on every pair whose bounds meet, records the overlapping pairs and
/// tells the library to skip them; after the step, new and ended pairs are compared with the step before
/// (trigger enter and exit, collision enter), as the engine's world does.
/// </summary>
internal sealed class JitterWorldRig : IBroadPhaseFilter
{
    private readonly World world = new();
    private readonly RigidBody[] movers = new RigidBody[BodyLayout.MoverCount];
    private List<long> current = new();
    private List<long> previous = new();
    private HashSet<long> currentKeys = new();
    private HashSet<long> previousKeys = new();
    private int step;

    public JitterWorldRig()
    {
        world.Gravity = JVector.Zero;
        world.BroadPhaseFilter = this;
        for (var i = 0; i < BodyLayout.TriggerCount; i++)
        {
            Add(i, BodyLayout.Triggers[i], MotionType.Static);
        }
        for (var i = 0; i < BodyLayout.MoverCount; i++)
        {
            movers[i] = Add(BodyLayout.TriggerCount + i, BodyLayout.Movers[i].Body, MotionType.Kinematic);
        }
    }

    /// <summary>Events found so far, counted once per object involved.</summary>
    public long Events { get; private set; }

    public void Step()
    {
        step++;
        for (var i = 0; i < movers.Length; i++)
        {
            var p = BodyLayout.Movers[i].PositionAt(step);
            movers[i].Position = new JVector(p.X, p.Y, p.Z);
        }
        (currentKeys, previousKeys) = (previousKeys, currentKeys);
        (current, previous) = (previous, current);
        current.Clear();
        currentKeys.Clear();
        world.Step(BodyLayout.StepLength, multiThread: false);
        foreach (var key in previous)
        {
            if (IsTriggerPair(key) && !currentKeys.Contains(key))
            {
                Events += 2;
            }
        }
        foreach (var key in current)
        {
            if (!previousKeys.Contains(key))
            {
                Events += 2;
            }
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && a.RigidBody is { } bodyA && bodyA != b.RigidBody)
        {
            var bodyB = b.RigidBody!;
            var orientationA = bodyA.Orientation;
            var orientationB = bodyB.Orientation;
            var positionA = bodyA.Position;
            var positionB = bodyB.Position;
            if (NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB))
            {
                var first = (int)bodyA.Tag!;
                var second = (int)bodyB.Tag!;
                var key = first < second ? ((long)first << 32) | (uint)second : ((long)second << 32) | (uint)first;
                if (currentKeys.Add(key))
                {
                    current.Add(key);
                }
            }
        }
        return false;
    }

    private static bool IsTriggerPair(long key) => (int)(key >> 32) < BodyLayout.TriggerCount;

    private RigidBody Add(int index, BodyLayout.Body body, MotionType motion)
    {
        var rigidBody = world.CreateRigidBody();
        RigidBodyShape shape = body.Shape switch
        {
            BodyLayout.Shape.Ball => new SphereShape(body.Radius),
            BodyLayout.Shape.Capsule => new CapsuleShape(body.Radius, body.Height - 2 * body.Radius),
            _ => new BoxShape(body.Edge),
        };
        rigidBody.AddShape(shape);
        rigidBody.Tag = index;
        rigidBody.Position = new JVector(body.Position.X, body.Position.Y, body.Position.Z);
        if (body.Shape == BodyLayout.Shape.Box && motion == MotionType.Kinematic)
        {
            rigidBody.Orientation = JQuaternion.CreateRotationY(BodyLayout.BoxTurnDegrees * MathF.PI / 180f);
        }
        rigidBody.MotionType = motion;
        return rigidBody;
    }
}

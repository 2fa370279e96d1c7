using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A volume of a scene object for the host's <see cref="PhysicsWorld"/>, placed by the object's world transform
/// (position, rotation and scale). While active and enabled it takes part in every fixed step: a trigger
/// collider reports enter and exit to the components of both objects; two solid colliders report collision
/// enter and push dynamic rigid bodies apart. Any two colliders of different objects are tested, whether or
/// not they carry a <see cref="Rigidbody"/>, so objects moved by setting their position need none.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>True for a trigger: it reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or its nearest ancestor that carries one, or null.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject?.GetComponentInParent<Rigidbody>();

    /// <summary>Slot in the world's collider list while registered, else -1.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>The volume in world space for the object's world matrix <paramref name="world"/>.</summary>
    internal abstract WorldShape ToWorld(in Matrix4x4 world);

    /// <inheritdoc />
    protected internal sealed override void OnEnable() => Host.Physics.Register(this);

    /// <inheritdoc />
    protected internal sealed override void OnDisable() => Host.Physics.Unregister(this);

    /// <summary>Length of row <paramref name="axis"/> of a world matrix: the world scale of that local axis.</summary>
    private protected static float AxisScale(in Matrix4x4 m, int axis) => AxisRow(m, axis).Length();

    /// <summary>Row <paramref name="axis"/> of a world matrix: the local axis in world space, scaled.</summary>
    private protected static Vector3 AxisRow(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}

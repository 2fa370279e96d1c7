using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Makes an object move under the host's <see cref="PhysicsWorld"/>. A dynamic body (not
/// <see cref="IsKinematic"/>) gains gravity in every fixed step, moves by its velocity and is pushed out of
/// the solid colliders it runs into, losing the speed it had into them. A kinematic body is left where
/// scripts put it. The colliders of the object and of its descendants move with the body.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>True when only scripts move the object; false (the default) for a dynamic body.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Whether the world's gravity accelerates a dynamic body; true unless set.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Velocity in world units per second; a dynamic body moves by it in every fixed step.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>True when the world moves this body: enabled, active and not kinematic.</summary>
    internal bool IsSimulated => !IsKinematic && IsActiveAndEnabled;

    /// <summary>Slot in the world's body list while registered, else -1.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>Sum of this step's push-outs, applied once every contact has been found.</summary>
    internal Vector3 PendingPush { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnable() => Host.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Host.Physics.Unregister(this);
}

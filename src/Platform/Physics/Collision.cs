using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>A contact between two solid colliders, as seen by one of them.</summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Vector3 normal)
    {
        Collider = collider;
        Normal = normal;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the other collider moves with, or null.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Unit direction from the other collider towards this one at the contact (the way this one is pushed out).</summary>
    public Vector3 Normal { get; }
}

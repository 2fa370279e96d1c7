namespace Platform.Physics;

/// <summary>
/// A component told, in the fixed step that first finds it, that a solid (non-trigger) collider of its object
/// began to touch another solid collider.
/// </summary>
public interface ICollisionEnterHandler
{
    /// <summary>Handles the event; <paramref name="collision"/> names the other collider and the contact normal.</summary>
    void OnCollisionEnter(Collision collision);
}

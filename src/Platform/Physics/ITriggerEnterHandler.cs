namespace Platform.Physics;

/// <summary>
/// A component told, in the fixed step that first finds it, that another collider began to overlap a trigger
/// collider of its object (either collider may be the trigger).
/// </summary>
public interface ITriggerEnterHandler
{
    /// <summary>Handles the event; <paramref name="other"/> is the collider of the other object.</summary>
    void OnTriggerEnter(Collider other);
}

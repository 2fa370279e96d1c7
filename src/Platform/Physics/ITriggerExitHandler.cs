namespace Platform.Physics;

/// <summary>
/// A component told, in the fixed step that first finds it, that a collider stopped overlapping a trigger
/// collider of its object: it moved out, or one of the two was disabled, hidden or destroyed.
/// </summary>
public interface ITriggerExitHandler
{
    /// <summary>Handles the event; <paramref name="other"/> is the collider of the other object.</summary>
    void OnTriggerExit(Collider other);
}

namespace Platform.Rendering.World;

/// <summary>A component the render world keeps in a list while it is enabled; the slot makes removal constant-time.</summary>
internal interface IWorldMember
{
    /// <summary>The member's index in its world list, or -1 while it is not in one.</summary>
    int WorldSlot { get; set; }
}

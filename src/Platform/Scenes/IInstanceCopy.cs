namespace Platform.Scenes;

/// <summary>
/// State a component holds by reference that each copy made with <see cref="Scene.Instantiate"/> must own
/// itself (an event's listener list, for instance), instead of sharing it with the template.
/// </summary>
public interface IInstanceCopy
{
    /// <summary>A copy holding the same contents, owned by the new instance.</summary>
    object CopyForInstance();
}

namespace Platform.Rendering.World;

/// <summary>How a <see cref="Light"/> shines.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light object's forward axis, everywhere alike.</summary>
    Directional,
    /// <summary>Rays from the light object's position, fading to nothing at its range.</summary>
    Point,
}

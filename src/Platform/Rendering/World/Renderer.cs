using Platform.Scenes;

namespace Platform.Rendering.World;

/// <summary>
/// A component that draws its object in the world. While it is active and enabled it belongs to the host's
/// <see cref="RenderWorld"/>, which the world pass draws from; hiding the object or disabling the component
/// takes it out.
/// </summary>
public abstract class Renderer : Component, IWorldMember
{
    /// <summary>Which kind of renderer this is.</summary>
    public abstract RendererKind Kind { get; }

    /// <summary>True while the renderer is drawn: enabled, on an object active in the hierarchy.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The material the renderer draws with (for a mesh, its first), or null for the kind's default look.</summary>
    public abstract Material? MainMaterial { get; }

    /// <summary>The colour the renderer shows: its tint, its material's colour or its start colour.</summary>
    public abstract Color DisplayColor { get; }

    int IWorldMember.WorldSlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderWorld.Of(Host).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderWorld.Of(Host).Remove(this);
}

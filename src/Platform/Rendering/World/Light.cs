using Platform.Scenes;

namespace Platform.Rendering.World;

/// <summary>
/// A light in the world: directional (along its object's forward axis) or point (from its object's position,
/// reaching <see cref="Range"/>). Lit materials add up the colour × intensity of every light that reaches them.
/// </summary>
public sealed class Light : Component, IWorldMember
{
    /// <summary>Directional or point.</summary>
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier of the colour.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light has faded to nothing, in world units.</summary>
    public float Range { get; set; } = 10f;

    int IWorldMember.WorldSlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderWorld.Of(Host).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderWorld.Of(Host).Remove(this);
}

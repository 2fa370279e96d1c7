using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>
/// What lines and trails share: a strip through points that always turns its face to the camera, as wide as
/// <see cref="StartWidth"/> at its start and <see cref="EndWidth"/> at its end, coloured along its length by
/// <see cref="ColorGradient"/>. Without a material it draws its colours alpha-blended and unlit; an additive
/// material makes it glow.
/// </summary>
public abstract class RibbonRenderer : Renderer
{
    private ColourGradient gradient = new();

    /// <summary>Width at the start, in world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the end, in world units.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>The colour along the strip, 0 at its start and 1 at its end.</summary>
    public ColourGradient ColorGradient
    {
        get => gradient;
        set => gradient = value ?? new ColourGradient();
    }

    /// <summary>The colour at the start; setting it makes the gradient a two-key blend to <see cref="EndColor"/>.</summary>
    public Color StartColor
    {
        get => gradient.Evaluate(0f);
        set => gradient.SetBetween(value, EndColor);
    }

    /// <summary>The colour at the end; setting it makes the gradient a two-key blend from <see cref="StartColor"/>.</summary>
    public Color EndColor
    {
        get => gradient.Evaluate(1f);
        set => gradient.SetBetween(StartColor, value);
    }

    /// <summary>The material, or null for plain alpha-blended colours.</summary>
    public Material? Material { get; set; }

    /// <summary>Number of points the strip runs through.</summary>
    public abstract int PointCount { get; }

    /// <inheritdoc />
    public override Material? MainMaterial => Material;

    /// <inheritdoc />
    public override Color DisplayColor => StartColor;

    /// <summary>Whether the strip closes back to its first point.</summary>
    internal virtual bool Closed => false;

    /// <summary>Writes the points in world space, start first, into <paramref name="world"/> (sized to <see cref="PointCount"/>).</summary>
    internal abstract void WriteWorldPoints(Span<Vector3> world);
}

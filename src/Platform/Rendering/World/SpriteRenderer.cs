using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>
/// Draws a flat picture in the world: a quad of <see cref="Size"/> local units in its object's XY plane (facing
/// −Z), placed by the sprite's pivot, showing the sprite (plain colour without one) tinted by <see cref="Color"/>.
/// Sprites are drawn after opaque meshes, lower <see cref="SortingOrder"/> first and, within one order, farther
/// ones first, blended by their alpha.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture shown, or null for a plain quad.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint multiplied with the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height of the quad in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Drawing order among sprites: higher orders are drawn later (in front).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Optional material; null draws the sprite unlit with alpha blending.</summary>
    public Material? Material { get; set; }

    /// <inheritdoc />
    public override RendererKind Kind => RendererKind.Sprite;

    /// <inheritdoc />
    public override Material? MainMaterial => Material;

    /// <inheritdoc />
    public override Color DisplayColor => Color;

    /// <summary>
    /// The quad's four corners in local space (bottom-left, bottom-right, top-right, top-left) and their texture
    /// coordinates, with the pivot at the origin and flips applied.
    /// </summary>
    public void LocalCorners(Span<Vector3> corners, Span<Vector2> uvs)
    {
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var left = -pivot.X * Size.X;
        var bottom = -pivot.Y * Size.Y;
        var right = left + Size.X;
        var top = bottom + Size.Y;
        corners[0] = new Vector3(left, bottom, 0);
        corners[1] = new Vector3(right, bottom, 0);
        corners[2] = new Vector3(right, top, 0);
        corners[3] = new Vector3(left, top, 0);
        var (u0, v0, u1, v1) = (0f, 0f, 1f, 1f);
        if (Sprite is { } sprite && sprite.Texture.Width > 0 && sprite.Texture.Height > 0)
        {
            u0 = sprite.Rect.X / sprite.Texture.Width;
            u1 = sprite.Rect.Right / sprite.Texture.Width;
            v0 = sprite.Rect.Y / sprite.Texture.Height;
            v1 = sprite.Rect.Bottom / sprite.Texture.Height;
        }
        if (FlipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (FlipY)
        {
            (v0, v1) = (v1, v0);
        }
        uvs[0] = new Vector2(u0, v1);
        uvs[1] = new Vector2(u1, v1);
        uvs[2] = new Vector2(u1, v0);
        uvs[3] = new Vector2(u0, v0);
    }
}

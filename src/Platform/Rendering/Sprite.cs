using System.Numerics;

namespace Platform.Rendering;

/// <summary>A rectangle of a texture with a pivot (0..1 of the rectangle).</summary>
/// <param name="Texture">The texture the pixels come from.</param>
/// <param name="Rect">The source rectangle in texture pixels (origin at the top-left).</param>
/// <param name="Pivot">The pivot as a fraction of the rectangle; (0.5, 0.5) is the centre.</param>
public sealed record Sprite(Texture2D Texture, RectF Rect, Vector2 Pivot)
{
    /// <summary>A sprite covering a whole texture with its pivot at the centre.</summary>
    public static Sprite Whole(Texture2D texture) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}

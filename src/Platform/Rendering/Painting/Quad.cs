using System.Numerics;

namespace Platform.Rendering.Painting;

/// <summary>Four corners of a drawn rectangle after the painter's transform, clockwise on screen from the rectangle's top-left.</summary>
public readonly record struct Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    /// <summary>The corners of <paramref name="rect"/> moved by <paramref name="transform"/>.</summary>
    public static Quad From(RectF rect, Matrix3x2 transform) => new(
        Vector2.Transform(rect.Position, transform),
        Vector2.Transform(new Vector2(rect.Right, rect.Y), transform),
        Vector2.Transform(new Vector2(rect.Right, rect.Bottom), transform),
        Vector2.Transform(new Vector2(rect.X, rect.Bottom), transform));

    /// <summary>The smallest axis-aligned rectangle holding the four corners.</summary>
    public RectF Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(TopLeft, TopRight), Vector2.Min(BottomRight, BottomLeft));
            var max = Vector2.Max(Vector2.Max(TopLeft, TopRight), Vector2.Max(BottomRight, BottomLeft));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}

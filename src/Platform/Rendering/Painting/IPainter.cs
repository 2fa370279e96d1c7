using System.Numerics;

namespace Platform.Rendering.Painting;

/// <summary>
/// Immediate drawing in screen pixels (Y down), implemented by each backend. The headless host's painter
/// draws nothing but measures text the same way for layout.
/// </summary>
public interface IPainter
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Fills a rectangle.</summary>
    void FillRect(RectF rect, Color color);

    /// <summary>Draws the outline of a rectangle.</summary>
    void DrawRectOutline(RectF rect, Color color, float thickness);

    /// <summary>Draws part of a texture into a rectangle, tinted.</summary>
    void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint);

    /// <summary>Fills a rectangle with a gradient: colours at the four corners (top-left, top-right, bottom-right, bottom-left).</summary>
    void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft);

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>Width and height of one line of text.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Draws a line segment.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Restricts drawing to a rectangle (nested clips intersect) until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    /// <summary>Removes the innermost clip.</summary>
    void PopClip();

    /// <summary>
    /// Sets the transform later drawing goes through (rotation and translation about screen points; identity
    /// for none). Clip rectangles stay axis-aligned on the screen.
    /// </summary>
    void SetTransform(Matrix3x2 transform);
}

using System.Numerics;

namespace Platform.Rendering.Painting;

/// <summary>
/// Draws through another painter with every position, size, font size and line width multiplied by
/// <see cref="Scale"/>: a UI laid out for one screen size drawn at another. <see cref="ScreenSize"/> and measured
/// text come back in the unscaled units, so layout is the same at every scale. Text is never drawn smaller than
/// <see cref="MinimumFontPixels"/>, however far the UI is scaled down; it is measured at the size it is drawn at, so
/// labels wrap or cut it as it will look.
/// </summary>
public sealed class ScaledPainter : IPainter
{
    private IPainter inner = new HeadlessPainter();

    /// <summary>The factor from layout units to screen pixels.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The smallest font size text is drawn at, in screen pixels (0: none).</summary>
    public float MinimumFontPixels { get; set; }

    /// <summary>The size in screen pixels that text of <paramref name="fontSize"/> layout units is drawn at.</summary>
    public float FontPixels(float fontSize) => MathF.Max(fontSize * Scale, MinimumFontPixels);

    /// <summary>Draws through <paramref name="painter"/> at <paramref name="scale"/> from now on; returns this painter.</summary>
    public ScaledPainter Over(IPainter painter, float scale)
    {
        inner = painter;
        Scale = scale;
        return this;
    }

    /// <inheritdoc />
    public Vector2 ScreenSize => inner.ScreenSize / Scale;

    /// <inheritdoc />
    public void FillRect(RectF rect, Color color) => inner.FillRect(Up(rect), color);

    /// <inheritdoc />
    public void DrawRectOutline(RectF rect, Color color, float thickness) => inner.DrawRectOutline(Up(rect), color, thickness * Scale);

    /// <inheritdoc />
    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) => inner.DrawTexture(texture, source, Up(destination), tint);

    /// <inheritdoc />
    public void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft) =>
        inner.FillGradient(Up(rect), topLeft, topRight, bottomRight, bottomLeft);

    /// <inheritdoc />
    public void DrawText(string text, Vector2 position, float fontSize, Color color) => inner.DrawText(text, position * Scale, FontPixels(fontSize), color);

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize) => inner.MeasureText(text, FontPixels(fontSize)) / Scale;

    /// <inheritdoc />
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => inner.DrawLine(from * Scale, to * Scale, thickness * Scale, color);

    /// <inheritdoc />
    public void PushClip(RectF rect) => inner.PushClip(Up(rect));

    /// <inheritdoc />
    public void PopClip() => inner.PopClip();

    /// <inheritdoc />
    public void SetTransform(Matrix3x2 transform) =>
        inner.SetTransform(transform.IsIdentity ? transform : Matrix3x2.CreateScale(1 / Scale) * transform * Matrix3x2.CreateScale(Scale));

    private RectF Up(RectF rect) => new(rect.X * Scale, rect.Y * Scale, rect.Width * Scale, rect.Height * Scale);
}

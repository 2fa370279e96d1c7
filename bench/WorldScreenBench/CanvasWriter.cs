using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using static WorldScreenBench.StageWriter;

namespace WorldScreenBench;

/// <summary>
/// Writes one frame of a screen's canvas (its 2D drawing over the world) as the bare peer draws it: every
/// rectangle, outline, gradient, texture, line and text with its size, colour and place, and the clips
/// and transforms around them. It measures text with <paramref name="measure"/>, the window's own painter, so the layout is the window's.
/// </summary>
public sealed class CanvasWriter(TextWriter output, StageTextures textures, IPainter measure) : IPainter
{
    public Vector2 ScreenSize => measure.ScreenSize;

    public void FillRect(RectF rect, Color color) => Line("rect", Rect(rect), Bytes(color));

    public void DrawRectOutline(RectF rect, Color color, float thickness) => Line("outline", Rect(rect), Bytes(color), Number(thickness));

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) =>
        Line("image", textures.Id(texture), Rect(source), Rect(destination), Bytes(tint));

    public void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft) =>
        Line("gradient", Rect(rect), Bytes(topLeft), Bytes(topRight), Bytes(bottomRight), Bytes(bottomLeft));

    public void DrawText(string text, Vector2 position, float fontSize, Color color) =>
        Line("text", Number(fontSize), Number(position.X), Number(position.Y), Bytes(color), text.Replace("\n", "\\n", StringComparison.Ordinal));

    public Vector2 MeasureText(string text, float fontSize) => measure.MeasureText(text, fontSize);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Line("line", Number(from.X), Number(from.Y), Number(to.X), Number(to.Y), Number(thickness), Bytes(color));

    public void PushClip(RectF rect) => Line("clip", Rect(rect));

    public void PopClip() => Line("unclip");

    public void SetTransform(Matrix3x2 transform) =>
        Line("transform", Number(transform.M11), Number(transform.M12), Number(transform.M21), Number(transform.M22), Number(transform.M31), Number(transform.M32));

    private static string Rect(RectF rect) => $"{Number(rect.X)} {Number(rect.Y)} {Number(rect.Width)} {Number(rect.Height)}";

    private void Line(params string[] fields) => output.WriteLine(string.Join(" ", fields));
}

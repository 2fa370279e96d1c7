using System.Numerics;
using Platform.Desktop.Window;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Raylib_cs;
using Color = Platform.Rendering.Color;
using EngineTexture = Platform.Rendering.Texture2D;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws through raylib into the open window: rectangles, outlines, gradients, lines, textures (uploaded on
/// first draw, refreshed when their version changes, freed once released) and text in the bundled UI font
/// (characters it cannot draw show as "\uFFFD"),
/// with a stack of clip rectangles, optionally inside an area the whole frame is kept to. Use it while raylib draws
/// (into the window or a texture), on the window's thread.
/// </summary>
public sealed class RaylibPainter : IPainter, IDisposable
{
    /// <summary>Where the bundled UI font lies, relative to the app's folder.</summary>
    public const string DefaultFontPath = "assets/fonts/DejaVuSans.ttf";

    private readonly WindowSize windowSize;
    private readonly FontCache fonts;
    private readonly TextureCache textures = new();
    private readonly Stack<RectF> clips = new();
    private bool transformed;
    private int baseClips;

    /// <summary>
    /// Creates a painter for the window of <paramref name="windowSize"/>, drawing text in the TTF font at
    /// <paramref name="fontPath"/> (the bundled font when null). It measures text without the graphics
    /// context, so a frame can be recorded with it before the window is open.
    /// </summary>
    internal RaylibPainter(WindowSize windowSize, string? fontPath = null)
    {
        this.windowSize = windowSize;
        fonts = new FontCache(fontPath ?? Path.Combine(AppContext.BaseDirectory, DefaultFontPath));
    }

    /// <inheritdoc />
    public Vector2 ScreenSize => windowSize.Current;

    /// <summary>
    /// Prepares a frame: frees the GPU copies of released textures and drops clips and a transform left set. With
    /// <paramref name="area"/>, the frame draws only inside it: every clip is cut to it, and it cannot be popped.
    /// </summary>
    public void BeginFrame(RectF? area = null)
    {
        textures.Sweep();
        EndFrame();
        if (area is { } only)
        {
            PushClip(only);
            baseClips = 1;
        }
    }

    /// <summary>Ends a frame's drawing: drops its clips (the area given to <see cref="BeginFrame"/> too) and its transform.</summary>
    public void EndFrame()
    {
        SetTransform(Matrix3x2.Identity);
        baseClips = 0;
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    /// <inheritdoc />
    public void FillRect(RectF rect, Color color) => Raylib.DrawRectangleRec(ToRectangle(rect), ToRaylib(color));

    /// <inheritdoc />
    public void DrawRectOutline(RectF rect, Color color, float thickness) =>
        Raylib.DrawRectangleLinesEx(ToRectangle(rect), thickness, ToRaylib(color));

    /// <inheritdoc />
    public void DrawTexture(EngineTexture texture, RectF source, RectF destination, Color tint)
    {
        if (textures.Get(texture) is { } gpu)
        {
            Raylib.DrawTexturePro(gpu, ToRectangle(source), ToRectangle(destination), Vector2.Zero, 0f, ToRaylib(tint));
        }
    }

    /// <inheritdoc />
    public void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft) =>
        Raylib.DrawRectangleGradientEx(
            ToRectangle(rect), ToRaylib(topLeft), ToRaylib(bottomLeft), ToRaylib(bottomRight), ToRaylib(topRight));

    /// <inheritdoc />
    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (text.Length > 0)
        {
            var (drawn, extended) = FontCodepoints.Prepare(text);
            Raylib.DrawTextEx(fonts.For(fontSize, extended).Drawable(), drawn, position, fontSize, 0f, ToRaylib(color));
        }
    }

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize)
    {
        if (text.Length == 0)
        {
            return new Vector2(0, fontSize);
        }
        var (drawn, extended) = FontCodepoints.Prepare(text);
        return fonts.For(fontSize, extended).Measure(drawn, fontSize);
    }

    /// <inheritdoc />
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Raylib.DrawLineEx(from, to, thickness, ToRaylib(color));

    /// <inheritdoc />
    public void PushClip(RectF rect)
    {
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        ApplyClip(clip);
    }

    /// <inheritdoc />
    public void PopClip()
    {
        if (clips.Count <= baseClips)
        {
            return;
        }
        clips.Pop();
        if (clips.Count > 0)
        {
            ApplyClip(clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <inheritdoc />
    public void SetTransform(Matrix3x2 transform)
    {
        // rlgl transforms vertices as they are submitted, so a matrix pushed here moves only later drawing.
        if (transformed)
        {
            Rlgl.PopMatrix();
            transformed = false;
        }
        if (transform.IsIdentity)
        {
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(transform.M31, transform.M32, 0f);
        Rlgl.Rotatef(MathF.Atan2(transform.M12, transform.M11) * (180f / MathF.PI), 0f, 0f, 1f);
        transformed = true;
    }

    /// <summary>Frees the fonts and every uploaded texture.</summary>
    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }

    private static void ApplyClip(RectF clip)
    {
        var left = (int)MathF.Floor(clip.X);
        var top = (int)MathF.Floor(clip.Y);
        var right = (int)MathF.Ceiling(clip.Right);
        var bottom = (int)MathF.Ceiling(clip.Bottom);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static Rectangle ToRectangle(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    private static Raylib_cs.Color ToRaylib(Color color) => RaylibSpace.ToRaylib(color);
}

using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A painter that draws nothing, for the headless host. It measures text as 0.55 × font size per character
/// wide and 1.2 × font size high, counts draw calls and keeps the clip stack so tests can check it balances.
/// </summary>
public sealed class HeadlessPainter : IPainter
{
    private readonly Stack<RectF> clips = new();

    /// <summary>Size of the pretend drawing surface in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Number of draw calls received so far.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Number of clips pushed and not yet popped.</summary>
    public int ClipDepth => clips.Count;

    /// <inheritdoc />
    public void FillRect(RectF rect, Color color) => DrawCalls++;

    /// <inheritdoc />
    public void DrawRectOutline(RectF rect, Color color, float thickness) => DrawCalls++;

    /// <inheritdoc />
    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) => DrawCalls++;

    /// <inheritdoc />
    public void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft) => DrawCalls++;

    /// <inheritdoc />
    public void DrawText(string text, Vector2 position, float fontSize, Color color) => DrawCalls++;

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * 0.55f * fontSize, 1.2f * fontSize);

    /// <inheritdoc />
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;

    /// <inheritdoc />
    public void PushClip(RectF rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);

    /// <inheritdoc />
    public void PopClip()
    {
        if (clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }
        clips.Pop();
    }
}

using System.Numerics;

namespace Platform.Rendering.Painting;

/// <summary>
/// A painter that draws nothing, for the headless host. It measures text as 0.55 × font size per character
/// wide and 1.2 × font size high, counts draw calls, keeps the clip stack so tests can check it balances,
/// and records every drawing call since <see cref="BeginFrame"/> (kind, corners after the transform, text,
/// colour) so tests can read what a frame shows.
/// </summary>
public sealed class HeadlessPainter : IPainter
{
    private readonly Stack<RectF> clips = new();
    private readonly List<PaintCommand> commands = new();
    private Matrix3x2 transform = Matrix3x2.Identity;

    /// <summary>Size of the pretend drawing surface in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Number of draw calls received so far.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Number of clips pushed and not yet popped.</summary>
    public int ClipDepth => clips.Count;

    /// <summary>The drawing calls since <see cref="BeginFrame"/>, in order.</summary>
    public IReadOnlyList<PaintCommand> Commands => commands;

    /// <summary>The transform drawing goes through now.</summary>
    public Matrix3x2 Transform => transform;

    /// <summary>Starts a frame: forgets the recorded calls and drops the transform.</summary>
    public void BeginFrame()
    {
        commands.Clear();
        transform = Matrix3x2.Identity;
    }

    /// <inheritdoc />
    public void FillRect(RectF rect, Color color) => Record(PaintKind.FillRect, rect, "", color);

    /// <inheritdoc />
    public void DrawRectOutline(RectF rect, Color color, float thickness) => Record(PaintKind.RectOutline, rect, "", color);

    /// <inheritdoc />
    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) =>
        Record(PaintKind.Texture, destination, "", tint, texture);

    /// <inheritdoc />
    public void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft) =>
        Record(PaintKind.Gradient, rect, "", topLeft);

    /// <inheritdoc />
    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        var size = MeasureText(text, fontSize);
        Record(PaintKind.Text, new RectF(position.X, position.Y, size.X, size.Y), text, color);
    }

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * 0.55f * fontSize, 1.2f * fontSize);

    /// <inheritdoc />
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        DrawCalls++;
        var start = Vector2.Transform(from, transform);
        var end = Vector2.Transform(to, transform);
        commands.Add(new PaintCommand(PaintKind.Line, new Quad(start, end, end, start), "", color));
    }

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

    /// <inheritdoc />
    public void SetTransform(Matrix3x2 transform) => this.transform = transform;

    private void Record(PaintKind kind, RectF rect, string text, Color color, Texture2D? texture = null)
    {
        DrawCalls++;
        commands.Add(new PaintCommand(kind, Quad.From(rect, transform), text, color, texture));
    }
}

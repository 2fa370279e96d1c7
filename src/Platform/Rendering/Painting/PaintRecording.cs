using System.Numerics;

namespace Platform.Rendering.Painting;

/// <summary>
/// A painter that keeps a frame's drawing as a list of commands instead of drawing it, so a window can tell
/// whether a frame looks exactly like the one it showed last (<see cref="SameAs"/>) and draw it only then
/// (<see cref="Replay"/>). Text is measured by the painter the recording will be replayed on, so layout is the
/// same as when drawing directly. Textures are compared by identity and version.
/// </summary>
public sealed class PaintRecording : IPainter
{
    private readonly IPainter measurer;
    private readonly List<Command> commands = new();

    /// <summary>Creates an empty recording that measures text and reads the screen size with <paramref name="measurer"/>.</summary>
    public PaintRecording(IPainter measurer)
    {
        this.measurer = measurer;
    }

    private enum Op
    {
        FillRect,
        Outline,
        Texture,
        Gradient,
        Text,
        Line,
        PushClip,
        PopClip,
        Transform,
    }

    /// <summary>The number of commands recorded since the last <see cref="Clear"/>.</summary>
    public int Count => commands.Count;

    /// <summary>The screen size recorded with the last <see cref="Clear"/>.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Forgets the recorded commands and notes the current screen size, ready for the next frame.</summary>
    public void Clear()
    {
        commands.Clear();
        ScreenSize = measurer.ScreenSize;
    }

    /// <summary>True when both recordings hold the same commands with the same values on a screen of the same size.</summary>
    public bool SameAs(PaintRecording other)
    {
        if (other.ScreenSize != ScreenSize || other.commands.Count != commands.Count)
        {
            return false;
        }
        for (var i = 0; i < commands.Count; i++)
        {
            if (!commands[i].Equals(other.commands[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The part of the screen where this frame can look different from <paramref name="previous"/>: the places of
    /// the commands between the frames' common beginning and common end, as both frames draw them; null when the
    /// whole screen is to be drawn again (another screen size, a clip among those commands, or any turned drawing,
    /// whose places are not screen places); an empty rectangle when the frames are alike.
    /// </summary>
    public RectF? ChangedArea(PaintRecording previous)
    {
        if (previous.ScreenSize != ScreenSize || commands.Exists(c => c.Op == Op.Transform && !c.Transform.IsIdentity))
        {
            return null;
        }
        var before = previous.commands;
        var shorter = Math.Min(commands.Count, before.Count);
        var head = 0;
        while (head < shorter && commands[head].Equals(before[head]))
        {
            head++;
        }
        var tail = 0;
        while (tail < shorter - head && commands[^(tail + 1)].Equals(before[^(tail + 1)]))
        {
            tail++;
        }
        RectF? area = null;
        if (!previous.AddPlaces(head, tail, ref area) || !AddPlaces(head, tail, ref area))
        {
            return null;
        }
        return area ?? default(RectF);
    }

    /// <summary>Draws the recorded commands, in order, with <paramref name="painter"/>.</summary>
    public void Replay(IPainter painter)
    {
        foreach (var c in commands)
        {
            switch (c.Op)
            {
                case Op.FillRect:
                    painter.FillRect(c.Rect, c.C0);
                    break;
                case Op.Outline:
                    painter.DrawRectOutline(c.Rect, c.C0, c.Size);
                    break;
                case Op.Texture:
                    painter.DrawTexture(c.Texture!, c.Source, c.Rect, c.C0);
                    break;
                case Op.Gradient:
                    painter.FillGradient(c.Rect, c.C0, c.C1, c.C2, c.C3);
                    break;
                case Op.Text:
                    painter.DrawText(c.Text!, c.From, c.Size, c.C0);
                    break;
                case Op.Line:
                    painter.DrawLine(c.From, c.To, c.Size, c.C0);
                    break;
                case Op.PushClip:
                    painter.PushClip(c.Rect);
                    break;
                case Op.PopClip:
                    painter.PopClip();
                    break;
                case Op.Transform:
                    painter.SetTransform(c.Transform);
                    break;
            }
        }
    }

    /// <inheritdoc />
    public void FillRect(RectF rect, Color color) => commands.Add(new Command(Op.FillRect) { Rect = rect, C0 = color });

    /// <inheritdoc />
    public void DrawRectOutline(RectF rect, Color color, float thickness) =>
        commands.Add(new Command(Op.Outline) { Rect = rect, C0 = color, Size = thickness });

    /// <inheritdoc />
    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) =>
        commands.Add(new Command(Op.Texture) { Texture = texture, TextureVersion = texture.Version, Source = source, Rect = destination, C0 = tint });

    /// <inheritdoc />
    public void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft) =>
        commands.Add(new Command(Op.Gradient) { Rect = rect, C0 = topLeft, C1 = topRight, C2 = bottomRight, C3 = bottomLeft });

    /// <inheritdoc />
    public void DrawText(string text, Vector2 position, float fontSize, Color color) =>
        commands.Add(new Command(Op.Text) { Text = text, From = position, Size = fontSize, C0 = color });

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize) => measurer.MeasureText(text, fontSize);

    /// <inheritdoc />
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        commands.Add(new Command(Op.Line) { From = from, To = to, Size = thickness, C0 = color });

    /// <inheritdoc />
    public void PushClip(RectF rect) => commands.Add(new Command(Op.PushClip) { Rect = rect });

    /// <inheritdoc />
    public void PopClip() => commands.Add(new Command(Op.PopClip));

    /// <inheritdoc />
    public void SetTransform(Matrix3x2 transform) => commands.Add(new Command(Op.Transform) { Transform = transform });

    // Adds the places of the commands after the first head and before the last tail; false at a clip or transform.
    private bool AddPlaces(int head, int tail, ref RectF? area)
    {
        for (var i = head; i < commands.Count - tail; i++)
        {
            if (commands[i].Op is Op.PushClip or Op.PopClip or Op.Transform)
            {
                return false;
            }
            area = Union(area, Place(commands[i]));
        }
        return true;
    }

    // Where a drawing command can change pixels, with a pixel to spare for edges drawn smooth.
    private RectF Place(Command c)
    {
        var place = c.Op switch
        {
            Op.Text => Bounds(c.From, c.From + measurer.MeasureText(c.Text!, c.Size)),
            Op.Line => Bounds(c.From, c.To).Inflate(c.Size),
            _ => c.Rect,
        };
        return place.Inflate(1f);
    }

    private static RectF Bounds(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static RectF Union(RectF? area, RectF place)
    {
        if (area is not { } a)
        {
            return place;
        }
        return Bounds(Vector2.Min(a.Position, place.Position), Vector2.Max(a.Position + a.Size, place.Position + place.Size));
    }

    private readonly record struct Command(Op Op)
    {
        public RectF Rect { get; init; }

        public RectF Source { get; init; }

        public Color C0 { get; init; }

        public Color C1 { get; init; }

        public Color C2 { get; init; }

        public Color C3 { get; init; }

        public Vector2 From { get; init; }

        public Vector2 To { get; init; }

        public float Size { get; init; }

        public string? Text { get; init; }

        public Texture2D? Texture { get; init; }

        public int TextureVersion { get; init; }

        public Matrix3x2 Transform { get; init; }
    }
}

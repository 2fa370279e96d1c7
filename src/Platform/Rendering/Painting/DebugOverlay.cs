using System.Numerics;
using System.Text;
using Platform.Input;

namespace Platform.Rendering.Painting;

/// <summary>
/// Immediate-mode drawing over the finished frame, handed to <see cref="IDebugOverlayHandler"/> components.
/// Everything is drawn as it is called, in the current <see cref="Color"/> and through the current
/// <see cref="Matrix"/>, in screen pixels (Y down). Text fields keep no text of their own: a field shows
/// the text it is given and returns it with the user's edits of this frame, so an edit lasts only when the
/// caller keeps the returned text.
/// </summary>
public sealed class DebugOverlay
{
    /// <summary>Font size of labels and text fields, in pixels.</summary>
    public const float FontSize = 14f;

    private readonly List<InputEvent> edits = new();
    private readonly StringBuilder editing = new();
    private IPainter painter = new HeadlessPainter();
    private Matrix3x2 matrix = Matrix3x2.Identity;
    private Vector2? press;
    private bool pressTaken;
    private int nextControl;
    private int focusedControl = -1;

    internal DebugOverlay()
    {
    }

    /// <summary>The drawing colour: labels, textures and text fields are drawn in (tinted by) it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The transform drawing goes through; changed by <see cref="RotateAroundPivot"/> and <see cref="ResetMatrix"/>.</summary>
    public Matrix3x2 Matrix => matrix;

    /// <summary>Width of the screen in pixels.</summary>
    public float ScreenWidth => painter.ScreenSize.X;

    /// <summary>Height of the screen in pixels.</summary>
    public float ScreenHeight => painter.ScreenSize.Y;

    /// <summary>True while a text field of the overlay has keyboard focus.</summary>
    public bool HasFocusedField => focusedControl >= 0;

    /// <summary>
    /// Turns later drawing by <paramref name="degrees"/> about the screen point <paramref name="pivot"/>
    /// (positive turns clockwise on screen), after the rotations already applied; turning back by the
    /// negative angle about the same point undoes it.
    /// </summary>
    public void RotateAroundPivot(float degrees, Vector2 pivot) =>
        SetMatrix(matrix * Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), pivot));

    /// <summary>Drops every rotation: later drawing is straight again.</summary>
    public void ResetMatrix() => SetMatrix(Matrix3x2.Identity);

    /// <summary>Draws <paramref name="text"/> (lines split at line breaks) from the top-left of <paramref name="rect"/>.</summary>
    public void Label(RectF rect, string text) => DrawLines(rect, text);

    /// <summary>
    /// Draws an editable field showing <paramref name="text"/> and returns the text with this frame's edits
    /// when the field has focus (a press inside it gives it focus; typed characters are appended, Backspace
    /// removes the last one). Without focus it returns <paramref name="text"/> unchanged.
    /// </summary>
    public string TextField(RectF rect, string text)
    {
        var id = nextControl++;
        if (press is { } at && !pressTaken && Contains(rect, at))
        {
            pressTaken = true;
            focusedControl = id;
        }
        if (id == focusedControl)
        {
            text = ApplyEdits(text);
        }
        painter.FillRect(rect, new Color(0f, 0f, 0f, 0.6f * Color.A));
        painter.DrawRectOutline(rect, id == focusedControl ? Color : Color.WithAlpha(0.5f * Color.A), 1f);
        DrawLines(new RectF(rect.X + 3, rect.Y + 2, rect.Width - 6, rect.Height - 4), text);
        return text;
    }

    /// <summary>Draws the whole of <paramref name="texture"/> stretched into <paramref name="rect"/>, tinted by the colour.</summary>
    public void DrawTexture(RectF rect, Texture2D texture) =>
        painter.DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), rect, Color);

    internal void TakeInput(IReadOnlyList<InputEvent> events)
    {
        press = null;
        edits.Clear();
        foreach (var e in events)
        {
            switch (e)
            {
                case PointerPressed pressed:
                    press ??= pressed.Position;
                    break;
                case TextTyped:
                case KeyPressed { Key: Key.Backspace }:
                    edits.Add(e);
                    break;
            }
        }
    }

    internal void BeginPass(IPainter target)
    {
        painter = target;
        nextControl = 0;
        pressTaken = false;
    }

    internal void BeginHandler()
    {
        Color = Color.White;
        ResetMatrix();
    }

    internal void EndPass()
    {
        ResetMatrix();
        if ((press is not null && !pressTaken) || focusedControl >= nextControl)
        {
            focusedControl = -1;
        }
        press = null;
        edits.Clear();
    }

    private void SetMatrix(Matrix3x2 value)
    {
        matrix = value;
        painter.SetTransform(value);
    }

    private bool Contains(RectF rect, Vector2 screenPoint) =>
        Matrix3x2.Invert(matrix, out var inverse) && rect.Contains(Vector2.Transform(screenPoint, inverse));

    private string ApplyEdits(string text)
    {
        if (edits.Count == 0)
        {
            return text;
        }
        editing.Clear().Append(text);
        foreach (var e in edits)
        {
            if (e is TextTyped typed)
            {
                editing.Append(typed.Text);
            }
            else if (editing.Length > 0)
            {
                editing.Length--;
            }
        }
        return editing.ToString();
    }

    private void DrawLines(RectF rect, string text)
    {
        var lineHeight = painter.MeasureText("Ag", FontSize).Y;
        var y = rect.Y;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            if (end > start)
            {
                painter.DrawText(text[start..end], new Vector2(rect.X, y), FontSize, Color);
            }
            y += lineHeight;
            start = end + 1;
        }
    }
}

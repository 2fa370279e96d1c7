using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;

namespace Platform.UI.Controls;

/// <summary>
/// A colour picker drawn in its object's rectangle: a saturation/value square (saturation to the right,
/// value upwards), a hue strip and an alpha strip (opaque at the top), a swatch of the current colour and a
/// hex text field (<see cref="HexField"/>, "#RRGGBBAA"; "#RRGGBB" and colour names are read too). Pressing or
/// dragging in an area changes the colour continuously; a drag stays with the area where it began.
/// The object needs a raycast-target graphic (an image as the picker's panel) to receive the pointer.
/// </summary>
public sealed class ColorPicker : Component, IPointerDownHandler, IDragHandler, IUiDecoration
{
    private const float Pad = 8f;
    private const float Gap = 8f;
    private const float StripWidth = 20f;
    private const float BottomRow = 28f;

    private Color color = Color.White;
    private float hue;
    private float saturation;
    private float brightness = 1f;
    private Area dragArea;
    private InputField? hexField;

    private enum Area
    {
        None,
        SaturationValue,
        Hue,
        Alpha,
    }

    /// <summary>Runs with the new colour whenever the user or code changes it (not for <see cref="SetColorWithoutNotify"/>).</summary>
    public UiEvent<Color> OnColorChanged { get; } = new();

    /// <summary>The current colour (four floats 0..1); setting a different one runs <see cref="OnColorChanged"/>.</summary>
    public Color Color
    {
        get => color;
        set => SetColor(value, notify: true);
    }

    /// <summary>Hue of the current colour, 0..1.</summary>
    public float Hue => hue;

    /// <summary>Saturation of the current colour, 0..1.</summary>
    public float Saturation => saturation;

    /// <summary>Value (brightness) of the current colour, 0..1.</summary>
    public float Brightness => brightness;

    /// <summary>The hex text field; an edit it ends with a readable colour sets the colour, an unreadable one is undone.</summary>
    public InputField? HexField
    {
        get => hexField;
        set
        {
            hexField?.OnEndEdit.RemoveListener(ApplyHex);
            hexField = value;
            hexField?.OnEndEdit.AddListener(ApplyHex);
            ShowHex();
        }
    }

    /// <summary>The saturation/value square on screen.</summary>
    public RectF SaturationValueRect
    {
        get
        {
            var hueRect = HueRect;
            var r = Rect;
            return new RectF(r.X + Pad, hueRect.Y, MathF.Max(0, hueRect.X - Gap - (r.X + Pad)), hueRect.Height);
        }
    }

    /// <summary>The hue strip on screen (hue 0 at the top to 1 at the bottom).</summary>
    public RectF HueRect
    {
        get
        {
            var alpha = AlphaRect;
            return alpha with { X = alpha.X - Gap - StripWidth };
        }
    }

    /// <summary>The alpha strip on screen (opaque at the top).</summary>
    public RectF AlphaRect
    {
        get
        {
            var r = Rect;
            return new RectF(r.Right - Pad - StripWidth, r.Y + Pad, StripWidth, MathF.Max(0, r.Height - 3 * Pad - BottomRow));
        }
    }

    /// <summary>The swatch of the current colour on screen (bottom left; the hex field sits to its right).</summary>
    public RectF SwatchRect
    {
        get
        {
            var r = Rect;
            return new RectF(r.X + Pad, r.Bottom - Pad - BottomRow, 40, BottomRow);
        }
    }

    private RectF Rect => RectTransform.Of(SceneObject).Rect;

    /// <summary>Sets the colour without running <see cref="OnColorChanged"/>.</summary>
    public void SetColorWithoutNotify(Color newColor) => SetColor(newColor, notify: false);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        var p = eventData.Position;
        dragArea = SaturationValueRect.Contains(p) ? Area.SaturationValue
            : HueRect.Contains(p) ? Area.Hue
            : AlphaRect.Contains(p) ? Area.Alpha
            : Area.None;
        PickAt(p);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => PickAt(eventData.Position);

    /// <inheritdoc />
    void IUiDecoration.DrawDecoration(IPainter painter, RectF rect)
    {
        var sv = SaturationValueRect;
        var pure = Hsv.ToColor(hue, 1, 1, 1);
        painter.FillGradient(sv, Color.White, pure, Color.Black, Color.Black);
        var marker = new Vector2(sv.X + saturation * sv.Width, sv.Y + (1 - brightness) * sv.Height);
        painter.DrawRectOutline(new RectF(marker.X - 4, marker.Y - 4, 8, 8), brightness > 0.5f ? Color.Black : Color.White, 1.5f);

        var strip = HueRect;
        for (var k = 0; k < 6; k++)
        {
            var top = Hsv.ToColor(k / 6f, 1, 1, 1);
            var bottom = Hsv.ToColor((k + 1) / 6f, 1, 1, 1);
            var segment = new RectF(strip.X, strip.Y + strip.Height * k / 6f, strip.Width, strip.Height / 6f);
            painter.FillGradient(segment, top, top, bottom, bottom);
        }
        StripMarker(painter, strip, hue);

        var alpha = AlphaRect;
        DrawChecker(painter, alpha);
        var opaque = color with { A = 1 };
        var clear = color with { A = 0 };
        painter.FillGradient(alpha, opaque, opaque, clear, clear);
        StripMarker(painter, alpha, 1 - color.A);

        var swatch = SwatchRect;
        DrawChecker(painter, swatch);
        painter.FillRect(swatch, color);
        painter.DrawRectOutline(swatch, Color.Black, 1f);
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        RectTransform.Of(SceneObject);
        ShowHex();
    }

    private static void StripMarker(IPainter painter, RectF strip, float fraction)
    {
        var y = strip.Y + fraction * strip.Height;
        painter.DrawRectOutline(new RectF(strip.X - 2, y - 2, strip.Width + 4, 4), Color.White, 1.5f);
    }

    private static void DrawChecker(IPainter painter, RectF rect)
    {
        painter.FillRect(rect, Color.White);
        painter.FillRect(rect with { Width = rect.Width / 2, Height = rect.Height / 2 }, new Color(0.8f, 0.8f, 0.8f, 1));
        painter.FillRect(new RectF(rect.X + rect.Width / 2, rect.Y + rect.Height / 2, rect.Width / 2, rect.Height / 2), new Color(0.8f, 0.8f, 0.8f, 1));
    }

    private void PickAt(Vector2 p)
    {
        switch (dragArea)
        {
            case Area.SaturationValue:
                {
                    var sv = SaturationValueRect;
                    saturation = Fraction(p.X, sv.X, sv.Width);
                    brightness = 1 - Fraction(p.Y, sv.Y, sv.Height);
                    break;
                }
            case Area.Hue:
                {
                    var strip = HueRect;
                    hue = Fraction(p.Y, strip.Y, strip.Height);
                    break;
                }
            case Area.Alpha:
                {
                    var strip = AlphaRect;
                    Changed(color with { A = 1 - Fraction(p.Y, strip.Y, strip.Height) }, notify: true);
                    return;
                }
            default:
                return;
        }
        Changed(Hsv.ToColor(hue, saturation, brightness, color.A), notify: true);
    }

    private static float Fraction(float at, float start, float length) => length > 0 ? Math.Clamp((at - start) / length, 0f, 1f) : 0f;

    private void SetColor(Color newColor, bool notify)
    {
        newColor = new Color(Math.Clamp(newColor.R, 0, 1), Math.Clamp(newColor.G, 0, 1), Math.Clamp(newColor.B, 0, 1), Math.Clamp(newColor.A, 0, 1));
        var (h, s, v) = Hsv.FromColor(newColor);
        if (s > 0 && v > 0)
        {
            hue = h;
        }
        if (v > 0)
        {
            saturation = s;
        }
        brightness = v;
        Changed(newColor, notify);
    }

    private void Changed(Color newColor, bool notify)
    {
        if (newColor == color)
        {
            return;
        }
        color = newColor;
        ShowHex();
        if (notify)
        {
            OnColorChanged.Invoke(newColor);
        }
    }

    private void ApplyHex(string text)
    {
        if (Color.TryParse(text, out var parsed))
        {
            SetColor(parsed, notify: true);
        }
        ShowHex();
    }

    private void ShowHex()
    {
        if (hexField is not null && !hexField.IsEditing)
        {
            hexField.SetTextWithoutNotify(color.ToHex());
        }
    }
}

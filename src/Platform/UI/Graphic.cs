using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A visible UI element: something drawn in its object's rectangle with a colour. Graphics are what the hit
/// test finds: every active graphic with <see cref="RaycastTarget"/> on whose rectangle contains the point.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>The element's colour (red, green, blue, alpha in 0..1).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the hit test finds this element (and so whether it takes pointer events).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>The colour drawn now: <see cref="Color"/> times the tint of the control using this element, if any.</summary>
    public Color DrawColor => TintSource is { IsActiveAndEnabled: true } s ? ColorMath.Multiply(Color, s.CurrentTint) : Color;

    /// <summary>The control whose state tints this element.</summary>
    internal Selectable? TintSource { get; set; }

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Draws the element into <paramref name="rect"/>, its rectangle on screen.</summary>
    protected internal abstract void Draw(IPainter painter, RectF rect);

    /// <summary>True when <paramref name="point"/> hits the element drawn in <paramref name="rect"/>.</summary>
    protected internal virtual bool HitTest(Vector2 point, RectF rect) => rect.Contains(point);
}

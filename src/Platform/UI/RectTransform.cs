using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI.Layout;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI object, placed relative to its parent's rectangle in screen pixels with Y down:
/// (0, 0) is the top-left corner and fractions grow rightwards and downwards.
/// <para>
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent's rectangle; together they
/// give an anchor rectangle. The object's size is the anchor rectangle's size plus <see cref="SizeDelta"/>;
/// its <see cref="Pivot"/> (a fraction of its own size) sits at the pivot point of the anchor rectangle moved
/// by <see cref="AnchoredPosition"/>. With both anchors equal, SizeDelta is simply the size.
/// </para>
/// A parent with a layout group places its children itself (see <see cref="LayoutGroup"/>). A canvas, and an
/// object whose parent has no rectangle, are placed relative to the screen.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower corner of the anchor rectangle as a fraction of the parent (top-left is 0, 0).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper corner of the anchor rectangle as a fraction of the parent (bottom-right is 1, 1).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that is placed, as a fraction of its size (centre is 0.5, 0.5).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor rectangle's pivot point, in pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size minus the anchor rectangle's size, in pixels (the size when the anchors are equal).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the top-left corner from the anchor rectangle's top-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the bottom-right corner from the anchor rectangle's bottom-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>True while a parent's layout group places this rectangle.</summary>
    public bool IsDrivenByLayout => Driven is not null;

    /// <summary>The rectangle on screen, in pixels (computed from the parents now). A canvas covers the screen.</summary>
    public RectF Rect
    {
        get
        {
            var parent = SceneObject.Parent?.GetComponent<RectTransform>();
            var screen = ScreenRect();
            if (SceneObject.GetComponent<Canvas>() is not null && (parent is null || parent.SceneObject.GetComponentInParent<Canvas>() is null))
            {
                return screen;
            }
            return ComputeRect(parent?.Rect ?? screen);
        }
    }

    /// <summary>The size of the rectangle in pixels.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Where a layout group put this rectangle, relative to the parent's top-left corner.</summary>
    internal RectF? Driven { get; set; }

    /// <summary>The rectangle of a UI object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Places the rectangle at (<paramref name="x"/>, <paramref name="y"/>) from the parent's top-left corner with a fixed size.</summary>
    public RectTransform SetRect(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>
    /// Anchors and pivots the rectangle at one point of the parent (a fraction; (1, 0) is the top-right corner)
    /// and places it <paramref name="position"/> pixels from there with a fixed size.
    /// </summary>
    public RectTransform SetAnchored(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>True when a screen point lies inside the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => Rect.Contains(screenPoint);

    private RectF ScreenRect() => Canvas.ScreenArea(Host);

    /// <summary>The rectangle for a given parent rectangle.</summary>
    internal RectF ComputeRect(RectF parent)
    {
        if (Driven is { } d)
        {
            return new RectF(parent.X + d.X, parent.Y + d.Y, d.Width, d.Height);
        }
        var x0 = parent.X + AnchorMin.X * parent.Width;
        var y0 = parent.Y + AnchorMin.Y * parent.Height;
        var x1 = parent.X + AnchorMax.X * parent.Width;
        var y1 = parent.Y + AnchorMax.Y * parent.Height;
        var width = x1 - x0 + SizeDelta.X;
        var height = y1 - y0 + SizeDelta.Y;
        var pivotX = x0 + (x1 - x0) * Pivot.X + AnchoredPosition.X;
        var pivotY = y0 + (y1 - y0) * Pivot.Y + AnchoredPosition.Y;
        return new RectF(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>The size a layout group starts from when nothing else says: the fixed size along axes whose anchors meet.</summary>
    internal Vector2 NaturalSize => new(AnchorMin.X == AnchorMax.X ? SizeDelta.X : 0, AnchorMin.Y == AnchorMax.Y ? SizeDelta.Y : 0);
}

using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI.Layout;

/// <summary>
/// Places the active children of its object inside the object's rectangle less <see cref="Padding"/>;
/// a child with a <see cref="LayoutElement"/> whose IgnoreLayout is on keeps its own placement. The UI
/// re-runs layout every frame, so groups follow window resizes and children shown or hidden.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Space kept free inside the object's edges.</summary>
    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they do not fill the space.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Sets the layout rectangles of <paramref name="children"/> inside <paramref name="rect"/>, the group's own rectangle.</summary>
    internal abstract void Arrange(IReadOnlyList<RectTransform> children, RectF rect);

    /// <summary>The rectangle inside the padding.</summary>
    internal RectF Inner(RectF rect) =>
        new(rect.X + Padding.Left, rect.Y + Padding.Top, MathF.Max(0, rect.Width - Padding.Left - Padding.Right), MathF.Max(0, rect.Height - Padding.Top - Padding.Bottom));

    /// <summary>Stores a child's place, given in screen pixels, relative to the group's rectangle.</summary>
    internal static void Place(RectTransform child, RectF groupRect, float x, float y, float width, float height) =>
        child.Driven = new RectF(x - groupRect.X, y - groupRect.Y, width, height);

    /// <summary>The minimum, preferred and flexible size of a child along one axis (0 = X, 1 = Y).</summary>
    internal static (float Min, float Preferred, float Flexible) Sizes(RectTransform child, int axis)
    {
        var element = child.SceneObject.GetComponent<LayoutElement>();
        var natural = axis == 0 ? child.NaturalSize.X : child.NaturalSize.Y;
        if (element is null)
        {
            return (0, natural, 0);
        }
        var min = axis == 0 ? element.MinWidth : element.MinHeight;
        var preferred = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
        var flexible = axis == 0 ? element.FlexibleWidth : element.FlexibleHeight;
        return (min, MathF.Max(min, preferred >= 0 ? preferred : natural), MathF.Max(0, flexible));
    }
}

using Platform.Rendering;

namespace Platform.UI.Layout;

/// <summary>
/// Places children in one row or column, <see cref="Spacing"/> apart, each at its preferred size along the
/// row; spare room goes to children with a flexible size (to all equally when force-expand is on along
/// that axis), and a lack of room shrinks children towards their minimum sizes. Across the row each child
/// takes its preferred size, or the full size with force-expand on that axis; <see cref="LayoutGroup.ChildAlignment"/>
/// places what is left over.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between neighbouring children, in pixels.</summary>
    public float Spacing { get; set; }

    /// <summary>Whether children share all spare width (along a row) or take the full width (in a column).</summary>
    public bool ChildForceExpandWidth { get; set; }

    /// <summary>Whether children share all spare height (in a column) or take the full height (along a row).</summary>
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 when children run left to right, 1 when they run top to bottom.</summary>
    internal abstract int MainAxis { get; }

    internal override void Arrange(IReadOnlyList<RectTransform> children, RectF rect)
    {
        if (children.Count == 0)
        {
            return;
        }
        var inner = Inner(rect);
        var main = MainAxis;
        var cross = 1 - main;
        var expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = cross == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var innerMain = main == 0 ? inner.Width : inner.Height;
        var innerCross = cross == 0 ? inner.Width : inner.Height;

        // Layout runs every frame: small groups keep their scratch sizes on the stack.
        var count = children.Count;
        Span<float> sizes = count <= 64 ? stackalloc float[count] : new float[count];
        Span<float> mins = count <= 64 ? stackalloc float[count] : new float[count];
        Span<float> flex = count <= 64 ? stackalloc float[count] : new float[count];
        var total = Spacing * (children.Count - 1);
        var flexTotal = 0f;
        var shrinkable = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var (min, preferred, flexible) = Sizes(children[i], main);
            sizes[i] = preferred;
            mins[i] = min;
            flex[i] = expandMain ? MathF.Max(1, flexible) : flexible;
            total += preferred;
            flexTotal += flex[i];
            shrinkable += preferred - min;
        }
        var spare = innerMain - total;
        if (spare > 0 && flexTotal > 0)
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                sizes[i] += spare * flex[i] / flexTotal;
            }
            spare = 0;
        }
        else if (spare < 0 && shrinkable > 0)
        {
            var share = MathF.Min(1, -spare / shrinkable);
            for (var i = 0; i < sizes.Length; i++)
            {
                sizes[i] -= (sizes[i] - mins[i]) * share;
            }
            spare = 0;
        }
        var alignMain = main == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        var alignCross = cross == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        var position = (main == 0 ? inner.X : inner.Y) + MathF.Max(0, spare) * alignMain;
        var crossStart = cross == 0 ? inner.X : inner.Y;
        for (var i = 0; i < children.Count; i++)
        {
            var crossSize = expandCross ? innerCross : MathF.Min(innerCross, Sizes(children[i], cross).Preferred);
            var crossPosition = crossStart + (innerCross - crossSize) * alignCross;
            if (main == 0)
            {
                Place(children[i], rect, position, crossPosition, sizes[i], crossSize);
            }
            else
            {
                Place(children[i], rect, crossPosition, position, crossSize, sizes[i]);
            }
            position += sizes[i] + Spacing;
        }
    }
}

using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;
using Platform.UI.Layout;

namespace Platform.UI.Controls;

/// <summary>
/// Shows the <see cref="Tooltip"/> of the element under the pointer once the pointer has rested on it for
/// <see cref="Delay"/> seconds, in a box beside the pointer kept inside the screen; over an open list, the
/// whole text of an option the list cut short. Nothing shows while a press is held.
/// </summary>
internal sealed class TooltipPresenter
{
    internal const float Delay = 0.6f;
    private const float FontSize = 15f;
    private const float Padding = 8f;
    private const float MaxWidth = 520f;
    private const float MaxHeight = 260f;
    private static readonly Color Back = new(0.04f, 0.05f, 0.07f, 0.96f);
    private static readonly Color Edge = new(1f, 1f, 1f, 0.25f);
    private static readonly Color Ink = new(0.95f, 0.96f, 0.98f, 1f);

    private readonly UiCanvasWalk walk;
    private Tooltip? current;
    private string? overlayText;
    private float since;
    private Vector2? lastPointer;

    internal TooltipPresenter(UiCanvasWalk walk)
    {
        this.walk = walk;
    }

    /// <summary>The text of the tooltip on screen, or null.</summary>
    internal string? Showing { get; private set; }

    internal void Reset()
    {
        current = null;
        overlayText = null;
        lastPointer = null;
        Showing = null;
    }

    internal void Draw(IPainter painter, float now, Vector2 pointer, bool pressing, IUiOverlay? overlay)
    {
        var blocked = pressing || overlay is not null;
        var fromOverlay = pressing ? null : overlay?.Tooltip;
        if (fromOverlay != overlayText)
        {
            overlayText = fromOverlay;
            since = now;
        }
        // The hit test runs when the pointer moves, and every frame while it rests on an element with a tooltip: a
        // panel or message box that opens over that element meanwhile takes its tooltip away, as it covers it.
        var target = current;
        if (blocked)
        {
            target = null;
            lastPointer = null;
        }
        else if (pointer != lastPointer || target is not null)
        {
            target = UiEventRouter.FindComponentUp<Tooltip>(walk.FrontMost(pointer));
            lastPointer = pointer;
        }
        if (target != current)
        {
            current = target;
            since = now;
        }
        var text = overlayText ?? current?.Shown;
        Showing = text is not null && now - since >= Delay ? text : null;
        if (Showing is null)
        {
            return;
        }
        var screen = painter.ScreenSize;
        var width = MathF.Min(MaxWidth, screen.X - 16);
        var layout = TextLayout.Build([new TextRun(Showing, null)], FontSize, width - 2 * Padding, wrap: true, painter);
        layout = layout.FitWithEllipsis(width - 2 * Padding, MaxHeight, painter) ?? layout;
        var size = layout.Size + new Vector2(2 * Padding);
        var at = pointer + new Vector2(14, 22);
        if (at.X + size.X > screen.X - 4)
        {
            at.X = MathF.Max(4, screen.X - 4 - size.X);
        }
        if (at.Y + size.Y > screen.Y - 4)
        {
            at.Y = MathF.Max(4, pointer.Y - 8 - size.Y);
        }
        var box = new RectF(at.X, at.Y, size.X, size.Y);
        painter.FillRect(box, Back);
        painter.DrawRectOutline(box, Edge, 1f);
        layout.Draw(painter, new RectF(box.X + Padding, box.Y + Padding, box.Width - 2 * Padding, box.Height - 2 * Padding), TextAnchor.UpperLeft, Ink);
    }
}

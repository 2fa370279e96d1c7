/*
 * Lays out, draws and handles input for a dropdown's open list while the UI shows it as an
 * overlay. The dropdown calls Opened before handing the list over; a pick goes back through
 * SelectFromList, which sets the value and closes the list. Rectangles are worked out afresh from
 * the dropdown's current rectangle and options, so the scroll offset is the one piece of layout
 * kept between calls. Row hit-testing and drawing share that offset, and changes to it go through
 * SetScroll, which keeps it in range.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.UI.Controls;

/// <summary>
/// The open list of a <see cref="Dropdown"/>: below the dropdown (above it when there is more room there),
/// as wide as it, at most <see cref="Dropdown.MaxListHeight"/> high, scrolled with the wheel or its scroll bar.
/// </summary>
internal sealed class DropdownList : IUiOverlay
{
    private const float ScrollBarWidth = 12f;
    private const float MinThumbHeight = 20f;
    private const float TextInset = 8f;

    private readonly Dropdown owner;
    private float scroll;
    /// <summary>
    /// Row that Enter or Space picks; it stays where it was when the pointer leaves the rows,
    /// unlike pointed, which drops to -1.
    /// </summary>
    private int highlighted = -1;
    private int pointed = -1;
    /// <summary>
    /// Indices whose text the last Draw had to shorten; Tooltip reads it, so it is only as current
    /// as that draw.
    /// </summary>
    private readonly HashSet<int> cutShort = new();
    private int pressedItem = -1;
    private bool draggingThumb;
    /// <summary>
    /// Distance from the thumb's top to the pointer, held constant through a drag so the thumb
    /// doesn't jump.
    /// </summary>
    private float grabOffset;

    internal DropdownList(Dropdown owner)
    {
        this.owner = owner;
    }

    public bool IsAlive => !owner.IsDestroyed && owner.IsActiveAndEnabled;

    internal Dropdown Owner => owner;

    internal RectF ListRect
    {
        get
        {
            var anchor = owner.RectTransform.Rect;
            var screenHeight = Canvas.ScreenArea(owner.Host).Height;
            // At least one row high, even without options, unless MaxListHeight is smaller. Ten
            // options of 32 need 320, which a maximum of 240 cuts to 240.
            var wanted = MathF.Min(MathF.Max(ContentHeight, ItemHeight), owner.MaxListHeight);
            var below = screenHeight - anchor.Bottom;
            var above = anchor.Y;
            // Opens upwards only if the list doesn't fit below and there is more room above: with
            // 240 wanted, 100 below and 468 above, it goes above at its full 240.
            if (wanted <= below || below >= above)
            {
                return new RectF(anchor.X, anchor.Bottom, anchor.Width, MathF.Min(wanted, MathF.Max(below, ItemHeight)));
            }
            var height = MathF.Min(wanted, above);
            return new RectF(anchor.X, anchor.Y - height, anchor.Width, height);
        }
    }

    internal int FirstVisible => (int)MathF.Floor(scroll / ItemHeight);

    /// <summary>
    /// The floor of 1 keeps the divisions by row height valid when the dropdown's setting is zero
    /// or negative.
    /// </summary>
    private float ItemHeight => MathF.Max(1f, owner.ItemHeight);

    private int Count => owner.Options.Count;

    private float ContentHeight => Count * ItemHeight;

    private float MaxScroll => MathF.Max(0, ContentHeight - ListRect.Height);

    /// <summary>
    /// An overflow of half a pixel or less gets no bar, so rounding can't narrow the rows.
    /// </summary>
    private bool HasScrollBar => MaxScroll > 0.5f;

    internal void Opened()
    {
        highlighted = owner.Value;
        pressedItem = -1;
        draggingThumb = false;
        var view = ListRect.Height;
        // Centres the selected row: option 5 of ten, 32 high in a view of 240, gives 160 - 104 =
        // 56, within the maximum of 80.
        SetScroll(owner.Value * ItemHeight - (view - ItemHeight) / 2);
    }

    internal bool TryGetOptionRect(int index, out RectF rect)
    {
        // Clamps again first, since the options or the available height may have changed since the
        // last scroll.
        SetScroll(scroll);
        rect = ItemRect(index);
        var list = ListRect;
        return index >= 0 && index < Count && rect.Y >= list.Y - 0.01f && rect.Bottom <= list.Bottom + 0.01f;
    }

    public bool Contains(Vector2 point) => ListRect.Contains(point);

    public void PointerDown(PointerEventData eventData)
    {
        var p = eventData.Position;
        if (HasScrollBar && TrackRect().Contains(p))
        {
            var thumb = ThumbRect();
            draggingThumb = true;
            // A press on the track outside the thumb centres the thumb on the pointer, and the
            // drag goes on from there.
            grabOffset = thumb.Contains(p) ? p.Y - thumb.Y : thumb.Height / 2;
            DragThumbTo(p.Y - grabOffset);
            return;
        }
        pressedItem = ItemAt(p);
    }

    public void Drag(PointerEventData eventData)
    {
        if (draggingThumb)
        {
            DragThumbTo(eventData.Position.Y - grabOffset);
        }
    }

    public void PointerUp(PointerEventData eventData)
    {
        var pressed = pressedItem;
        pressedItem = -1;
        if (draggingThumb)
        {
            draggingThumb = false;
            return;
        }
        // Picks only when the release is on the row that was pressed, so sliding off a row cancels
        // the click.
        if (pressed >= 0 && ItemAt(eventData.Position) == pressed)
        {
            owner.SelectFromList(pressed);
        }
    }

    public string? Tooltip => pointed >= 0 && pointed < Count && cutShort.Contains(pointed) ? RichText.Strip(owner.Options[pointed]) : null;

    public void Hover(Vector2 point)
    {
        var item = ItemAt(point);
        pointed = item;
        if (item >= 0)
        {
            highlighted = item;
        }
    }

    /// <summary>
    /// One unit of delta moves one row; a positive delta scrolls towards the first option.
    /// </summary>
    public void Scroll(Vector2 point, float delta) => SetScroll(scroll - delta * ItemHeight);

    public bool KeyPressed(Key key)
    {
        switch (key)
        {
            case Key.UpArrow:
                MoveHighlight(-1);
                return true;
            case Key.DownArrow:
                MoveHighlight(1);
                return true;
            case Key.Enter or Key.Space:
                // The highlight can be out of range if options were removed while the list was
                // open; the key then just closes it.
                if (highlighted >= 0 && highlighted < Count)
                {
                    owner.SelectFromList(highlighted);
                }
                else
                {
                    owner.Hide();
                }
                return true;
            case Key.Escape or Key.Tab:
                owner.Hide();
                return true;
            default:
                return false;
        }
    }

    public void Draw(IPainter painter)
    {
        SetScroll(scroll); // the options may have changed while the list was open
        var list = ListRect;
        painter.FillRect(list, owner.ListColor);
        painter.PushClip(list);
        var first = Math.Max(0, FirstVisible);
        // Includes the row cut by the bottom edge, which the clip trims: scroll 0 and height 240
        // with rows of 32 give 7.
        var last = Math.Min(Count - 1, (int)MathF.Floor((scroll + list.Height) / ItemHeight));
        cutShort.Clear();
        for (var i = first; i <= last; i++)
        {
            var item = ItemRect(i);
            if (i == highlighted)
            {
                painter.FillRect(item, owner.HighlightColor);
            }
            else if (i == owner.Value)
            {
                painter.FillRect(item, owner.SelectedColor);
            }
            var text = new RectF(item.X + TextInset, item.Y, MathF.Max(0, item.Width - 2 * TextInset), item.Height);
            var layout = TextLayout.Build(RichText.Parse(owner.Options[i]), owner.ListFontSize, text.Width, wrap: false, painter);
            var fitted = layout.FitWithEllipsis(text.Width, text.Height, painter);
            if (fitted is not null)
            {
                cutShort.Add(i);
            }
            (fitted ?? layout).Draw(painter, text, TextAnchor.MiddleLeft, owner.ItemTextColor);
        }
        painter.PopClip();
        if (HasScrollBar)
        {
            painter.FillRect(TrackRect(), new Color(0, 0, 0, 0.25f));
            painter.FillRect(ThumbRect(), new Color(0.7f, 0.7f, 0.7f, 1f));
        }
        painter.DrawRectOutline(list, new Color(0, 0, 0, 0.6f), 1f);
    }

    public void Closed()
    {
        pressedItem = -1;
        draggingThumb = false;
    }

    private RectF ItemRect(int index)
    {
        var list = ListRect;
        var width = list.Width - (HasScrollBar ? ScrollBarWidth : 0);
        return new RectF(list.X, list.Y + index * ItemHeight - scroll, width, ItemHeight);
    }

    private int ItemAt(Vector2 point)
    {
        var list = ListRect;
        if (!list.Contains(point) || (HasScrollBar && point.X >= list.Right - ScrollBarWidth))
        {
            return -1;
        }
        var index = (int)MathF.Floor((point.Y - list.Y + scroll) / ItemHeight);
        return index >= 0 && index < Count ? index : -1;
    }

    private RectF TrackRect()
    {
        var list = ListRect;
        return new RectF(list.Right - ScrollBarWidth, list.Y, ScrollBarWidth, list.Height);
    }

    private RectF ThumbRect()
    {
        var track = TrackRect();
        // The thumb takes the visible share of the track: 240 * 240 / 320 = 180, leaving 60 to
        // travel.
        var height = MathF.Min(track.Height, MathF.Max(MinThumbHeight, track.Height * track.Height / MathF.Max(1, ContentHeight)));
        var max = MaxScroll;
        var y = track.Y + (max > 0 ? (track.Height - height) * scroll / max : 0);
        return new RectF(track.X, y, track.Width, height);
    }

    private void DragThumbTo(float thumbTop)
    {
        var track = TrackRect();
        var travel = track.Height - ThumbRect().Height;
        // Inverse of ThumbRect: a thumb top 30 into a travel of 60 gives half of MaxScroll.
        SetScroll(travel > 0 ? Math.Clamp((thumbTop - track.Y) / travel, 0f, 1f) * MaxScroll : 0);
    }

    private void MoveHighlight(int step)
    {
        if (Count == 0)
        {
            return;
        }
        // Without a highlight, the step starts from the selected option; at either end it stops
        // rather than wrapping.
        highlighted = Math.Clamp((highlighted < 0 ? owner.Value : highlighted) + step, 0, Count - 1);
        var item = ItemRect(highlighted);
        var list = ListRect;
        if (item.Y < list.Y)
        {
            SetScroll(scroll - (list.Y - item.Y));
        }
        else if (item.Bottom > list.Bottom)
        {
            SetScroll(scroll + (item.Bottom - list.Bottom));
        }
    }

    /// <summary>
    /// MaxScroll is never negative, as Math.Clamp requires.
    /// </summary>
    private void SetScroll(float value) => scroll = Math.Clamp(value, 0f, MaxScroll);
}

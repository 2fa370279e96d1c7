using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI.Controls;

namespace Platform.UI.FileBrowser;

/// <summary>
/// The scrolling list of the file browser, drawn row by row (only the rows in view): a folder or file marker
/// and the name, the hovered and the selected row highlighted, a scroll bar on the right while the rows do not
/// fit. A click selects a row; a second click on the same row within <see cref="DoubleClickSeconds"/> opens it.
/// The wheel scrolls three rows a notch; the scroll bar's thumb can be dragged, and a press on its track jumps there.
/// </summary>
internal sealed class FileBrowserList : Graphic, IPointerDownHandler, IDragHandler, IPointerClickHandler, IScrollHandler
{
    internal const float DoubleClickSeconds = 0.4f;
    private const float RowHeight = FileBrowserTheme.RowHeight;
    private const float ScrollBarWidth = 12f;
    private const float MinThumbHeight = 24f;
    private const float RowsPerNotch = 3f;
    private const float TextLeft = 38f;

    private IReadOnlyList<FileBrowserEntry> entries = [];
    private float scroll;

    // Names cut short with "…" for the width they were last fitted to.
    private readonly Dictionary<string, string> fittedNames = new(StringComparer.Ordinal);
    private float fittedWidth = -1f;
    private bool pressOnScrollBar;
    private float grabOffset;
    private int lastClickedIndex = -1;
    private float lastClickTime;

    /// <summary>Runs when a row is opened (double-click).</summary>
    internal Action<FileBrowserEntry>? Opened { get; set; }

    /// <summary>Runs when the selection changes.</summary>
    internal Action? SelectionChanged { get; set; }

    internal IReadOnlyList<FileBrowserEntry> Entries => entries;

    /// <summary>The message row's text (why nothing is listed), or null.</summary>
    internal string? Message { get; private set; }

    internal int SelectedIndex { get; private set; } = -1;

    internal FileBrowserEntry? Selected => SelectedIndex >= 0 ? entries[SelectedIndex] : null;

    internal float ScrollOffset => scroll;

    internal float MaxScroll => MathF.Max(0, entries.Count * RowHeight - RectTransform.Rect.Height);

    /// <summary>Shows a folder's rows, scrolled to the top, nothing selected.</summary>
    internal void Show(FolderListing listing)
    {
        entries = listing.Entries;
        Message = listing.Message;
        scroll = 0;
        lastClickedIndex = -1;
        SelectedIndex = -1;
        SelectionChanged?.Invoke();
    }

    /// <summary>Selects row <paramref name="index"/> (clamped; -1 clears) and scrolls it into view.</summary>
    internal void Select(int index)
    {
        index = entries.Count == 0 ? -1 : Math.Clamp(index, -1, entries.Count - 1);
        if (index >= 0)
        {
            ScrollIntoView(index);
        }
        if (index != SelectedIndex)
        {
            SelectedIndex = index;
            SelectionChanged?.Invoke();
        }
    }

    /// <summary>Moves the selection by <paramref name="step"/> rows; with nothing selected, down starts at the first row and up at the last.</summary>
    internal void MoveSelection(int step)
    {
        if (entries.Count == 0)
        {
            return;
        }
        Select(SelectedIndex < 0 ? (step > 0 ? 0 : entries.Count - 1) : SelectedIndex + step);
    }

    /// <summary>How many whole rows fit in view.</summary>
    internal int RowsInView => Math.Max(1, (int)(RectTransform.Rect.Height / RowHeight));

    /// <summary>The screen rectangle of row <paramref name="index"/> when it is wholly in view, else null.</summary>
    internal RectF? RowRect(int index)
    {
        var list = RectTransform.Rect;
        var row = RowAt(list, index);
        return index >= 0 && index < entries.Count && row.Y >= list.Y - 0.01f && row.Bottom <= list.Bottom + 0.01f ? row : null;
    }

    /// <summary>The scroll bar's thumb on screen, or null while every row fits.</summary>
    internal RectF? ThumbRect() => HasScrollBar(RectTransform.Rect) ? Thumb(RectTransform.Rect) : null;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        var list = RectTransform.Rect;
        pressOnScrollBar = HasScrollBar(list) && Track(list).Contains(eventData.Position);
        if (pressOnScrollBar)
        {
            var thumb = Thumb(list);
            grabOffset = thumb.Contains(eventData.Position) ? eventData.Position.Y - thumb.Y : thumb.Height / 2;
            DragThumbTo(list, eventData.Position.Y - grabOffset);
        }
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (pressOnScrollBar)
        {
            DragThumbTo(RectTransform.Rect, eventData.Position.Y - grabOffset);
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (pressOnScrollBar || eventData.Button != PointerButton.Left)
        {
            return;
        }
        var index = IndexAt(eventData.Position);
        if (index < 0)
        {
            return;
        }
        var now = Time.Time;
        var isDouble = index == lastClickedIndex && now - lastClickTime <= DoubleClickSeconds;
        Select(index);
        if (isDouble)
        {
            lastClickedIndex = -1;
            Opened?.Invoke(entries[index]);
            return;
        }
        lastClickedIndex = index;
        lastClickTime = now;
    }

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData) => SetScroll(scroll - eventData.ScrollDelta * RowsPerNotch * RowHeight);

    /// <inheritdoc />
    protected internal override void Draw(IPainter painter, RectF rect)
    {
        SetScroll(scroll); // the list may have been resized
        painter.FillRect(rect, DrawColor);
        var scrollBar = HasScrollBar(rect);
        painter.PushClip(rect);
        if (Message is { } message)
        {
            _ = DrawName(painter, new RectF(rect.X, rect.Y, rect.Width, RowHeight), message, FileBrowserTheme.DimText);
        }
        var hovered = IndexAt(Host.GetSystem<UiSystem>()?.PointerPosition ?? Host.Input.PointerPosition);
        string? hoveredWhole = null;
        var first = Math.Max(0, (int)(scroll / RowHeight));
        var last = Math.Min(entries.Count - 1, (int)((scroll + rect.Height) / RowHeight));
        for (var i = first; i <= last; i++)
        {
            var row = RowAt(rect, i);
            if (i == SelectedIndex)
            {
                painter.FillRect(row, FileBrowserTheme.RowSelected);
            }
            else if (i == hovered)
            {
                painter.FillRect(row, FileBrowserTheme.RowHover);
            }
            var entry = entries[i];
            if (entry.IsFolder)
            {
                DrawFolderMarker(painter, row);
            }
            else
            {
                DrawFileMarker(painter, row);
            }
            if (DrawName(painter, row, entry.Name, FileBrowserTheme.Text) && i == hovered)
            {
                hoveredWhole = entry.Name;
            }
        }
        painter.PopClip();
        // A name cut short shows whole in the tooltip while the pointer rests on its row.
        if (GetComponent<Tooltip>() is { } tooltip)
        {
            tooltip.Text = hoveredWhole ?? "";
        }
        if (scrollBar)
        {
            painter.FillRect(Track(rect), FileBrowserTheme.ScrollTrack);
            painter.FillRect(Thumb(rect).Inflate(-2), FileBrowserTheme.ScrollThumb);
        }
        painter.DrawRectOutline(rect, FileBrowserTheme.Outline, 1f);
    }

    /// <summary>Draws a name in its row, cut short with "…" when it is wider than the row; true when it was cut.</summary>
    private bool DrawName(IPainter painter, RectF row, string text, Color color)
    {
        var area = new RectF(row.X + TextLeft, row.Y, MathF.Max(0, row.Width - TextLeft - 8), row.Height);
        var shown = Fit(painter, text, area.Width);
        var size = painter.MeasureText(shown, FileBrowserTheme.FontSize);
        painter.PushClip(area);
        painter.DrawText(shown, new Vector2(area.X, area.Y + (area.Height - size.Y) / 2), FileBrowserTheme.FontSize, color);
        painter.PopClip();
        return !ReferenceEquals(shown, text);
    }

    /// <summary><paramref name="text"/> itself when it fits <paramref name="width"/>, else its longest beginning that fits with "…" after it.</summary>
    private string Fit(IPainter painter, string text, float width)
    {
        if (width != fittedWidth)
        {
            fittedNames.Clear();
            fittedWidth = width;
        }
        if (fittedNames.TryGetValue(text, out var fitted))
        {
            return fitted;
        }
        fitted = text;
        if (painter.MeasureText(text, FileBrowserTheme.FontSize).X > width)
        {
            var (fits, tooLong) = (0, text.Length);
            while (tooLong - fits > 1)
            {
                var middle = (fits + tooLong) / 2;
                (fits, tooLong) = painter.MeasureText(text[..middle] + "…", FileBrowserTheme.FontSize).X <= width ? (middle, tooLong) : (fits, middle);
            }
            if (fits > 0 && char.IsHighSurrogate(text[fits - 1]))
            {
                fits--;
            }
            fitted = text[..fits].TrimEnd() + "…";
        }
        fittedNames[text] = fitted;
        return fitted;
    }

    private static void DrawFolderMarker(IPainter painter, RectF row)
    {
        var x = row.X + 12;
        var y = row.Y + (row.Height - 14) / 2;
        painter.FillRect(new RectF(x, y, 8, 3), FileBrowserTheme.FolderMarker);
        painter.FillRect(new RectF(x, y + 2, 18, 12), FileBrowserTheme.FolderMarker);
    }

    private static void DrawFileMarker(IPainter painter, RectF row)
    {
        var x = row.X + 14;
        var y = row.Y + (row.Height - 16) / 2;
        painter.DrawRectOutline(new RectF(x, y, 13, 16), FileBrowserTheme.FileMarker, 1.5f);
        painter.FillRect(new RectF(x + 3, y + 5, 7, 1.5f), FileBrowserTheme.FileMarker);
        painter.FillRect(new RectF(x + 3, y + 9, 7, 1.5f), FileBrowserTheme.FileMarker);
    }

    private float ContentHeight => entries.Count * RowHeight;

    private bool HasScrollBar(RectF list) => ContentHeight - list.Height > 0.5f;

    private RectF RowAt(RectF list, int index)
    {
        var width = list.Width - (HasScrollBar(list) ? ScrollBarWidth : 0);
        return new RectF(list.X, list.Y + index * RowHeight - scroll, width, RowHeight);
    }

    private int IndexAt(Vector2 point)
    {
        var list = RectTransform.Rect;
        if (!list.Contains(point) || (HasScrollBar(list) && point.X >= list.Right - ScrollBarWidth))
        {
            return -1;
        }
        var index = (int)MathF.Floor((point.Y - list.Y + scroll) / RowHeight);
        return index >= 0 && index < entries.Count ? index : -1;
    }

    private static RectF Track(RectF list) => new(list.Right - ScrollBarWidth, list.Y, ScrollBarWidth, list.Height);

    private RectF Thumb(RectF list)
    {
        var track = Track(list);
        var height = MathF.Min(track.Height, MathF.Max(MinThumbHeight, track.Height * track.Height / MathF.Max(1, ContentHeight)));
        var max = MaxScroll;
        var y = track.Y + (max > 0 ? (track.Height - height) * scroll / max : 0);
        return new RectF(track.X, y, track.Width, height);
    }

    private void DragThumbTo(RectF list, float thumbTop)
    {
        var track = Track(list);
        var travel = track.Height - Thumb(list).Height;
        SetScroll(travel > 0 ? Math.Clamp((thumbTop - track.Y) / travel, 0f, 1f) * MaxScroll : 0);
    }

    private void ScrollIntoView(int index)
    {
        var height = RectTransform.Rect.Height;
        var top = index * RowHeight;
        if (top < scroll)
        {
            SetScroll(top);
        }
        else if (top + RowHeight > scroll + height)
        {
            SetScroll(top + RowHeight - height);
        }
    }

    private void SetScroll(float value) => scroll = Math.Clamp(value, 0f, MaxScroll);
}

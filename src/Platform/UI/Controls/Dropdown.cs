using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;

namespace Platform.UI.Controls;

/// <summary>
/// A dropdown: a caption showing the selected option and, when clicked, a scrolling list of every option
/// drawn on top of the canvases. Option texts may carry colour markup (see <see cref="RichText"/>).
/// <para>
/// Selection rules: <see cref="ClearOptions"/> resets the selection to the first option without running
/// <see cref="OnValueChanged"/>; setting <see cref="Value"/> to a different index runs it (setting the index it
/// already has runs nothing). The index is clamped to the options; with no options it stays 0.
/// </para>
/// In the open list a click on an option selects it and closes the list; the wheel and the scroll bar scroll
/// it; Up/Down move the highlight, Enter selects it, Escape or a press outside closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, IUiDecoration
{
    private readonly List<string> options = new();
    private DropdownList? list;
    private int value;

    /// <summary>Runs with the new index whenever the selection changes (see the selection rules above).</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The option texts, markup included, in order.</summary>
    public IReadOnlyList<string> Options => options;

    /// <summary>The label that shows the selected option.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>The selected index; setting a different one runs <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Height of one option in the list, in pixels.</summary>
    public float ItemHeight { get; set; } = 32f;

    /// <summary>The tallest the list grows before it scrolls, in pixels.</summary>
    public float MaxListHeight { get; set; } = 240f;

    /// <summary>Font size of the options in the list.</summary>
    public float ListFontSize { get; set; } = 18f;

    /// <summary>Background of the list.</summary>
    public Color ListColor { get; set; } = new(0.16f, 0.17f, 0.2f, 1f);

    /// <summary>Colour of option text that has no colour markup.</summary>
    public Color ItemTextColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);

    /// <summary>Background of the option under the pointer or the keyboard highlight.</summary>
    public Color HighlightColor { get; set; } = new(0.28f, 0.36f, 0.55f, 1f);

    /// <summary>Background of the selected option.</summary>
    public Color SelectedColor { get; set; } = new(0.22f, 0.25f, 0.32f, 1f);

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => list is not null && Ui?.Overlay == list;

    /// <summary>The open list's rectangle on screen, or null while closed.</summary>
    public RectF? ListRect => IsExpanded ? list!.ListRect : null;

    /// <summary>The first option (partly) in view in the open list.</summary>
    public int FirstVisibleOption => IsExpanded ? list!.FirstVisible : 0;

    /// <summary>Removes every option and resets the selection to 0 without running <see cref="OnValueChanged"/>.</summary>
    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Appends options, in order, and refreshes the caption.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts);
        RefreshShownValue();
    }

    /// <summary>Sets the selection without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Shows the selected option's text in the caption (empty without options).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null)
        {
            CaptionText.Text = value < options.Count ? options[value] : "";
        }
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (Ui is not { } ui)
        {
            return;
        }
        if (list is null || !ReferenceEquals(list.Owner, this))
        {
            list = new DropdownList(this);
        }
        list.Opened();
        ui.OpenOverlay(list);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (list is not null)
        {
            Ui?.CloseOverlay(list);
        }
    }

    /// <summary>The rectangle of an option in the open list when it is wholly in view.</summary>
    public bool TryGetOptionRect(int index, out RectF rect)
    {
        rect = default;
        return IsExpanded && list!.TryGetOptionRect(index, out rect);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable || eventData.Button != PointerButton.Left)
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <inheritdoc />
    void IUiDecoration.DrawDecoration(IPainter painter, RectF rect)
    {
        var color = CaptionText?.DrawColor ?? ItemTextColor;
        var centre = new Vector2(rect.Right - 16, rect.Y + rect.Height / 2);
        painter.DrawLine(centre + new Vector2(-5, -3), centre + new Vector2(0, 3), 2, color);
        painter.DrawLine(centre + new Vector2(0, 3), centre + new Vector2(5, -3), 2, color);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected internal override bool OnKeyPressed(Key key, KeyModifiers modifiers)
    {
        // Space is left to the screen: after picking a tone with the mouse, Space plays it.
        if (key is not (Key.Enter or Key.DownArrow))
        {
            return false;
        }
        Show();
        return true;
    }

    /// <summary>Picks an option from the list and closes it.</summary>
    internal void SelectFromList(int index)
    {
        Value = index;
        Hide();
    }

    private void Set(int index, bool notify)
    {
        if (options.Count == 0)
        {
            return;
        }
        index = Math.Clamp(index, 0, options.Count - 1);
        if (index == value)
        {
            return;
        }
        value = index;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(index);
        }
    }
}

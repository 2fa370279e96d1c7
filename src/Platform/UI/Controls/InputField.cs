using System.Numerics;
using System.Text;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;

namespace Platform.UI.Controls;

/// <summary>
/// A one-line text input field. A press focuses it and puts the caret where it landed; typed text goes in at
/// the caret, replacing the selection. Keys: Backspace, Delete, Left/Right/Home/End (with Shift they extend the
/// selection), Ctrl+A selects all, Enter submits and ends the edit, Escape restores the text it had when the
/// edit began and ends the edit, Tab moves on. Ending the edit in any way (losing focus) runs
/// <see cref="OnEndEdit"/>. Text longer than <see cref="CharacterLimit"/> is cut.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, IUiDecoration
{
    private string text = "";
    private string textAtEditStart = "";
    private int caret;
    private int selectionAnchor;
    private Label? textComponent;
    private Label? placeholder;

    /// <summary>Runs with the new text whenever it changes (typing, or setting <see cref="Text"/>).</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when an edit ends (Enter, Escape, Tab or focus moving away).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Runs with the text when Enter is pressed, before <see cref="OnEndEdit"/>.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The field's background; its colour is the field's colour.</summary>
    public Image? Background { get; set; }

    /// <summary>The label that shows the text (shown as typed, without markup).</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            ShowText();
        }
    }

    /// <summary>The label shown while the text is empty.</summary>
    public Label? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            ShowText();
        }
    }

    /// <summary>The most characters the field holds (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>True for a field of numbers: typed characters other than the digits 0 to 9 are left out.</summary>
    public bool DigitsOnly { get; set; }

    /// <summary>Colour of the selection highlight.</summary>
    public Color SelectionColor { get; set; } = new(0.65f, 0.8f, 1f, 0.5f);

    /// <summary>The text; setting it (cut to the limit) runs <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>The caret's place as a character index; setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            selectionAnchor = caret;
        }
    }

    /// <summary>Index of the first selected character.</summary>
    public int SelectionStart => Math.Min(caret, selectionAnchor);

    /// <summary>Index after the last selected character.</summary>
    public int SelectionEnd => Math.Max(caret, selectionAnchor);

    /// <summary>The selected text (empty without a selection).</summary>
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>True while the field is being edited (it has focus).</summary>
    public bool IsEditing => IsFocused;

    /// <summary>Sets the text without running <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string newText) => SetText(newText, notify: false);

    /// <summary>Selects the whole text.</summary>
    public void SelectAll()
    {
        selectionAnchor = 0;
        caret = text.Length;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable && IsFocused)
        {
            CaretPosition = IndexAt(eventData.Position.X);
        }
    }

    /// <inheritdoc />
    void IUiDecoration.DrawDecoration(IPainter painter, RectF rect)
    {
        if (!IsFocused || TextComponent is not { } label)
        {
            return;
        }
        var area = label.RectTransform.Rect;
        var lineHeight = painter.MeasureText("Ag", label.FontSize).Y;
        var top = area.Y + (area.Height - lineHeight) * label.Alignment.Vertical();
        var start = TextStartX(painter, label, area);
        if (caret != selectionAnchor)
        {
            var x0 = start + painter.MeasureText(text[..SelectionStart], label.FontSize).X;
            var x1 = start + painter.MeasureText(text[..SelectionEnd], label.FontSize).X;
            painter.FillRect(new RectF(x0, top, x1 - x0, lineHeight), SelectionColor);
        }
        var x = start + painter.MeasureText(text[..caret], label.FontSize).X;
        painter.DrawLine(new Vector2(x, top), new Vector2(x, top + lineHeight), 1.5f, label.Color);
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        Background ??= SceneObject.GetComponent<Image>();
        ShowText();
    }

    /// <inheritdoc />
    protected internal override void OnFocused()
    {
        textAtEditStart = text;
        CaretPosition = text.Length;
    }

    /// <inheritdoc />
    protected internal override void OnUnfocused()
    {
        selectionAnchor = caret;
        OnEndEdit.Invoke(text);
    }

    /// <inheritdoc />
    protected internal override void OnTextTyped(string typed)
    {
        if (!Interactable)
        {
            return;
        }
        var accepted = new StringBuilder(typed.Length);
        foreach (var ch in typed)
        {
            if (!char.IsControl(ch) && (!DigitsOnly || char.IsAsciiDigit(ch)))
            {
                accepted.Append(ch);
            }
        }
        if (accepted.Length > 0)
        {
            Replace(SelectionStart, SelectionEnd, accepted.ToString());
        }
    }

    /// <inheritdoc />
    protected internal override bool OnKeyPressed(Key key, KeyModifiers modifiers)
    {
        var extend = (modifiers & KeyModifiers.Shift) != 0;
        switch (key)
        {
            case Key.Backspace when caret != selectionAnchor:
            case Key.Delete when caret != selectionAnchor:
                Replace(SelectionStart, SelectionEnd, "");
                return true;
            case Key.Backspace:
                if (caret > 0)
                {
                    Replace(caret - 1, caret, "");
                }
                return true;
            case Key.Delete:
                if (caret < text.Length)
                {
                    Replace(caret, caret + 1, "");
                }
                return true;
            case Key.LeftArrow:
                MoveCaret(!extend && caret != selectionAnchor ? SelectionStart : caret - 1, extend);
                return true;
            case Key.RightArrow:
                MoveCaret(!extend && caret != selectionAnchor ? SelectionEnd : caret + 1, extend);
                return true;
            case Key.Home:
                MoveCaret(0, extend);
                return true;
            case Key.End:
                MoveCaret(text.Length, extend);
                return true;
            case Key.A when (modifiers & KeyModifiers.Control) != 0:
                SelectAll();
                return true;
            case Key.Enter:
                OnSubmit.Invoke(text);
                Ui?.SetFocus(null);
                return true;
            case Key.Escape:
                Text = textAtEditStart;
                Ui?.SetFocus(null);
                return true;
            default:
                // Keys that type characters belong to the field (their text arrives as typed text), so they
                // never reach the screen's shortcuts while it is being edited.
                return (modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == 0 && TypesText(key);
        }
    }

    private static bool TypesText(Key key) =>
        key is >= Key.A and <= Key.Space or >= Key.Comma and <= Key.Grave;

    private void SetText(string? newText, bool notify)
    {
        newText ??= "";
        if (CharacterLimit > 0 && newText.Length > CharacterLimit)
        {
            newText = newText[..CharacterLimit];
        }
        if (newText == text)
        {
            return;
        }
        text = newText;
        caret = Math.Min(caret, text.Length);
        selectionAnchor = Math.Min(selectionAnchor, text.Length);
        ShowText();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Replace(int start, int end, string insert)
    {
        var room = CharacterLimit > 0 ? CharacterLimit - (text.Length - (end - start)) : int.MaxValue;
        if (insert.Length > room)
        {
            insert = insert[..Math.Max(0, room)];
        }
        var updated = string.Concat(text.AsSpan(0, start), insert, text.AsSpan(end));
        caret = selectionAnchor = start + insert.Length;
        SetText(updated, notify: true);
    }

    private void MoveCaret(int position, bool extend)
    {
        caret = Math.Clamp(position, 0, text.Length);
        if (!extend)
        {
            selectionAnchor = caret;
        }
    }

    private void ShowText()
    {
        if (TextComponent is not null)
        {
            TextComponent.Text = text;
        }
        if (Placeholder is not null && Placeholder.SceneObject.ActiveSelf != (text.Length == 0))
        {
            Placeholder.SceneObject.SetActive(text.Length == 0);
        }
    }

    private int IndexAt(float x)
    {
        if (TextComponent is not { } label || Ui is not { } ui)
        {
            return text.Length;
        }
        var painter = ui.Measurer;
        var area = label.RectTransform.Rect;
        var start = TextStartX(painter, label, area);
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= text.Length; i++)
        {
            var distance = MathF.Abs(start + painter.MeasureText(text[..i], label.FontSize).X - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    private float TextStartX(IPainter painter, Label label, RectF area) =>
        area.X + (area.Width - painter.MeasureText(text, label.FontSize).X) * label.Alignment.Horizontal();
}

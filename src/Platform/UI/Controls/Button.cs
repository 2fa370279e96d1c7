using Platform.Input;
using Platform.Scenes;

namespace Platform.UI.Controls;

/// <summary>A push button: <see cref="OnClick"/> runs when a press on it is released over it, or on Enter or Space while it has focus.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs on each click while the button is interactable.</summary>
    public UiEvent OnClick { get; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && eventData.Button == PointerButton.Left)
        {
            OnClick.Invoke();
        }
    }

    /// <inheritdoc />
    protected internal override bool FocusOnPress => false;

    /// <inheritdoc />
    protected internal override bool OnKeyPressed(Key key, KeyModifiers modifiers)
    {
        if (key is not (Key.Enter or Key.Space))
        {
            return false;
        }
        if (Interactable)
        {
            OnClick.Invoke();
        }
        return true;
    }
}

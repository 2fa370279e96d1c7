using Platform.Input;
using Platform.Scenes;

namespace Platform.UI.Controls;

/// <summary>An on/off switch: a click (or Enter or Space while focused) flips <see cref="IsOn"/>; the checkmark graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Runs with the new state whenever it changes (not for <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>The state; setting a different one runs <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without running <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && eventData.Button == PointerButton.Left)
        {
            IsOn = !isOn;
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        ShowCheckmark();
    }

    /// <inheritdoc />
    protected internal override bool OnKeyPressed(Key key, KeyModifiers modifiers)
    {
        if (key is not (Key.Enter or Key.Space))
        {
            return false;
        }
        IsOn = !isOn;
        return true;
    }

    private void Set(bool on, bool notify)
    {
        if (on == isOn)
        {
            return;
        }
        isOn = on;
        ShowCheckmark();
        if (notify)
        {
            OnValueChanged.Invoke(on);
        }
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = isOn;
        }
    }
}

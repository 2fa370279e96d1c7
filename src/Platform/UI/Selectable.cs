using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Base of the controls a user operates (button, slider, dropdown, input field, toggle): an interactable
/// flag, a target graphic tinted by the control's state (normal, hovered, pressed, focused, disabled) and
/// keyboard focus. The UI focuses a control when a press lands on it; Tab moves focus between controls.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? targetGraphic;
    private RectTransform? rectTransform;
    private UiSystem? ui;

    /// <summary>Whether the control takes input; a control that does not is drawn with <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state (by default the first graphic on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic.TintSource == this)
            {
                targetGraphic.TintSource = null;
            }
            targetGraphic = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    /// <summary>Tint when idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over the control.</summary>
    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>Tint while a press on the control is held.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while the control has keyboard focus.</summary>
    public Color FocusedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>Tint while the control is not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True when a pointer press on the control gives it keyboard focus (buttons say no, so Space stays free after a click).</summary>
    protected internal virtual bool FocusOnPress => true;

    /// <summary>True while the pointer is over the control.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a press that began on the control is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the control has keyboard focus.</summary>
    public bool IsFocused => Ui?.FocusedElement == this;

    /// <summary>The control's rectangle.</summary>
    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>The tint for the control's current state.</summary>
    public Color CurrentTint =>
        !Interactable ? DisabledColor
        : IsPressed ? PressedColor
        : IsHovered ? HoverColor
        : IsFocused ? FocusedColor
        : NormalColor;

    /// <summary>The UI system of the host, if one was added.</summary>
    protected UiSystem? Ui => ui ??= SceneObject is null ? null : Host.GetSystem<UiSystem>();

    /// <summary>Gives this control keyboard focus.</summary>
    public void Focus() => Ui?.SetFocus(this);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _ = RectTransform;
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    /// <inheritdoc />
    protected internal override void Start() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        if (IsFocused)
        {
            Ui?.SetFocus(null);
        }
    }

    /// <summary>Handles a key pressed while the control has focus; returns true when it used the key.</summary>
    protected internal virtual bool OnKeyPressed(Key key, KeyModifiers modifiers) => false;

    /// <summary>Handles text typed while the control has focus.</summary>
    protected internal virtual void OnTextTyped(string text)
    {
    }

    /// <summary>Called when the control gains keyboard focus.</summary>
    protected internal virtual void OnFocused()
    {
    }

    /// <summary>Called when the control loses keyboard focus.</summary>
    protected internal virtual void OnUnfocused()
    {
    }
}

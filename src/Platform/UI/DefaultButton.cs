using Platform.Scenes;
using Platform.UI.Controls;

namespace Platform.UI;

/// <summary>
/// Put on a message box's panel: each time the panel is shown its default <see cref="button"/> takes keyboard
/// focus, so Enter (or Space) presses it, and the focus ring shows which button that is.
/// </summary>
public sealed class DefaultButton : Component
{
    /// <summary>The button Enter presses while the panel is shown.</summary>
    public Button button = null!;

    private bool focusPending;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // The panel is enabled before its children are, and a control not yet shown cannot take focus.
        focusPending = true;
        FocusWhenShown();
    }

    /// <inheritdoc />
    protected internal override void Update() => FocusWhenShown();

    private void FocusWhenShown()
    {
        if (focusPending && button.IsActiveAndEnabled)
        {
            focusPending = false;
            button.Focus();
        }
    }
}

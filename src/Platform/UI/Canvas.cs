using Platform.Rendering;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The root of a UI tree. A canvas covers the whole screen (the host's screen size, which follows window
/// resizes); its descendants are laid out, drawn and hit-tested in screen pixels with Y down. Canvases are
/// drawn in ascending <see cref="SortOrder"/> (scene order among equals); a later canvas is in front.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Drawing order among canvases; higher is drawn later, in front.</summary>
    public int SortOrder { get; set; }

    /// <summary>The screen rectangle the canvas covers.</summary>
    public RectF ScreenRect => new(0, 0, Host.Input.ScreenSize.X, Host.Input.ScreenSize.Y);

    /// <inheritdoc />
    protected internal override void Awake() => RectTransform.Of(SceneObject);
}

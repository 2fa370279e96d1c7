using Platform.Rendering;
using Platform.Scenes;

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

    /// <summary>The rectangle the canvas covers, in layout units (screen pixels unless the UI is scaled, see <see cref="UiSystem.ReferenceResolution"/>).</summary>
    public RectF ScreenRect => ScreenArea(Host);

    /// <summary>The whole screen in the UI's layout units.</summary>
    internal static RectF ScreenArea(GameHost host)
    {
        var size = host.GetSystem<UiSystem>()?.CanvasSize ?? host.Input.ScreenSize;
        return new RectF(0, 0, size.X, size.Y);
    }

    /// <inheritdoc />
    protected internal override void Awake() => RectTransform.Of(SceneObject);
}

namespace Platform.Rendering.Painting;

/// <summary>
/// A component that draws on the immediate-mode debug overlay. The host calls it once per frame, in the
/// overlay pass after the canvases, while it is active and enabled and has started; each call begins with a
/// white drawing colour and no rotation.
/// </summary>
public interface IDebugOverlayHandler
{
    /// <summary>Draws this component's part of the overlay.</summary>
    void OnDebugOverlay(DebugOverlay overlay);
}

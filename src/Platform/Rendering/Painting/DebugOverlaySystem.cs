using Platform.Input;
using Platform.Scenes;

namespace Platform.Rendering.Painting;

/// <summary>
/// Draws the debug overlay in the last pass of each frame: calls every active, enabled and started
/// <see cref="IDebugOverlayHandler"/> component of the loaded scene, in the order the components were added.
/// Every host has one (<see cref="GameHost.DebugOverlay"/>). It keeps the frame's presses and typing for the
/// overlay's text fields.
/// </summary>
public sealed class DebugOverlaySystem : IInputSystem, IRenderSystem
{
    internal DebugOverlaySystem()
    {
    }

    /// <summary>The overlay handed to the handlers.</summary>
    public DebugOverlay Overlay { get; } = new();

    /// <inheritdoc />
    public RenderPass Pass => RenderPass.Overlay;

    /// <inheritdoc />
    public void ProcessInput(GameHost host, IReadOnlyList<InputEvent> events) => Overlay.TakeInput(events);

    /// <inheritdoc />
    public void Render(GameHost host, IPainter painter)
    {
        if (host.ActiveScene is not { } scene)
        {
            return;
        }
        Overlay.BeginPass(painter);
        try
        {
            scene.Lifecycle.RunDebugOverlay(Overlay);
        }
        finally
        {
            Overlay.EndPass();
        }
    }
}

using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.Scenes;

/// <summary>A system that draws in one <see cref="RenderPass"/> of each frame.</summary>
public interface IRenderSystem : IHostSystem
{
    /// <summary>The pass the system draws in; read when the system is added.</summary>
    RenderPass Pass { get; }

    /// <summary>Draws the system's part of the frame.</summary>
    void Render(GameHost host, IPainter painter);
}

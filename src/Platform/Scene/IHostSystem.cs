using Platform.Input;
using Platform.Rendering;

namespace Platform.Scene;

/// <summary>An engine subsystem driven by the host each frame (the UI's event system and canvas renderer, for instance).</summary>
public interface IHostSystem
{
    /// <summary>Handles the frame's input events, after Start and before fixed steps and updates.</summary>
    void ProcessInput(GameHost host, IReadOnlyList<InputEvent> events);

    /// <summary>Draws the system's part of the frame.</summary>
    void Render(GameHost host, IPainter painter);

    /// <summary>Called after a scene has been built.</summary>
    void SceneLoaded(GameHost host, Scene scene);
}

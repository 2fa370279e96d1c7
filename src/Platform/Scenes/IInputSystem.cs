using Platform.Input;

namespace Platform.Scenes;

/// <summary>A system that handles the frame's input events, after Start and before fixed steps and updates.</summary>
public interface IInputSystem : IHostSystem
{
    /// <summary>Handles the frame's input events (in the order systems were added).</summary>
    void ProcessInput(GameHost host, IReadOnlyList<InputEvent> events);
}

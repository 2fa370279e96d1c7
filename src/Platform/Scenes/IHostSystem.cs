namespace Platform.Scenes;

/// <summary>
/// An engine subsystem the host drives each frame (the UI's event system and canvas renderer, the debug
/// overlay, a physics world). A system takes part in the stages it implements: <see cref="IInputSystem"/>,
/// <see cref="IFixedStepSystem"/> and <see cref="IRenderSystem"/>.
/// </summary>
public interface IHostSystem
{
    /// <summary>Called after a scene has been built.</summary>
    void SceneLoaded(GameHost host, Scene scene)
    {
    }
}

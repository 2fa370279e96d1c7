using Platform.Scenes;

namespace HornDeck.Appearance;

/// <summary>Reloads the scene now active, so every component of it is created and started again.</summary>
public sealed class RestartGame : Component
{
    /// <summary>Loads the active scene again by its name, replacing the current one (at the end of the frame).</summary>
    public void Restart()
    {
        var name = Host.Scenes.ActiveScene?.Name;
        if (name is not null)
        {
            Host.Scenes.Load(name);
        }
    }
}

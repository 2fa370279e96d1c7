using Platform.Scene;

namespace HornDeck.Scenes.Main;

/// <summary>Fills its part of the main screen.</summary>
public static class AppearanceView
{
    /// <summary>Builds this view's objects into the main screen.</summary>
    public static void Build(Scene scene, MainLayout layout)
    {
    }
}

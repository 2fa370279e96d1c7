using Platform.Scenes;

namespace HornDeck.Screens;

/// <summary>One screen of the app: its scene, and the top bar button that opens it (none for the home screen).</summary>
/// <param name="Scene">The scene that builds the screen.</param>
/// <param name="Link">The main screen's top bar button that opens it, or null.</param>
public sealed record ScreenEntry(SceneDefinition Scene, ScreenLink? Link = null);

using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Main;

/// <summary>The parts of the main screen that the views fill in.</summary>
/// <param name="Canvas">The screen's canvas; overlays are added to it last so they draw in front.</param>
/// <param name="Background">The full-screen background picture.</param>
/// <param name="TopBar">The bar along the top: module name and screen buttons.</param>
/// <param name="TonePlayer">The tone list and player.</param>
/// <param name="Mixer">Volume, pitch, reverb and tempo.</param>
/// <param name="Keyboard">The melodica keyboards.</param>
public sealed record MainLayout(
    Canvas Canvas,
    Image Background,
    SceneObject TopBar,
    SceneObject TonePlayer,
    SceneObject Mixer,
    SceneObject Keyboard);

using HornDeck.Analysis;
using HornDeck.Games;
using HornDeck.Main;
using HornDeck.Visualisers;

namespace HornDeck.Screens;

/// <summary>
/// The screens the main screen's top bar links to beside "Download Tones", in the order their buttons stand.
/// Each screen adds its entry here; its own scene has a back button to <see cref="MainScene"/>.
/// </summary>
public static class ScreenLinks
{
    /// <summary>Button object name, button text and scene name of each linked screen.</summary>
    public static readonly IReadOnlyList<(string ButtonName, string Text, string SceneName)> All =
    [
        ("analysisButton", "Analysis", AnalysisScene.SceneName),
        ("visualisersButton", "Visualisers", VisualisersScene.SceneName),
        ("orbGameButton", "Orb Rings", OrbGameScene.SceneName),
        ("ballLauncherButton", "Ball Launcher", BallLauncherScene.SceneName),
    ];
}

using HornDeck.Analysis;
using HornDeck.Downloads;
using HornDeck.Games;
using HornDeck.Main;
using HornDeck.Screens;
using HornDeck.Visualisers;

namespace HornDeck.App;

/// <summary>HornDeck's screens: the main screen first, then the linked screens in the order of the top bar's buttons.</summary>
public static class HornDeckScreens
{
    /// <summary>A new list of the screens, with scenes of its own.</summary>
    public static ScreenList Create() => new(
    [
        new(new MainScene()),
        new(new DownloadsScene(), new("downloadsButton", "Download Tones", DownloadIndicator.Attach)),
        new(new AnalysisScene(), new("analysisButton", "Analysis")),
        new(new VisualisersScene(), new("visualisersButton", "Visualisers")),
        new(new OrbGameScene(), new("orbGameButton", "Orb Rings")),
        new(new BallLauncherScene(), new("ballLauncherButton", "Ball Launcher")),
    ]);
}

using HornDeck.Analysis;
using HornDeck.Downloads;
using HornDeck.Games;
using HornDeck.Main;
using HornDeck.Visualisers;
using Platform.Desktop;

namespace HornDeck.App;

/// <summary>What HornDeck hands to the desktop runner: its identity, its options and commands, its scenes and its wiring.</summary>
public static class HornDeckSetup
{
    /// <summary>HornDeck's desktop set-up.</summary>
    public static DesktopAppSetup Create() => new()
    {
        Identity = HornDeckIdentity.Value,
        Options = HornDeckOptions.All,
        Commands = HornDeckCommands.All,
        Scenes = [new MainScene(), new DownloadsScene(), new AnalysisScene(), new VisualisersScene(), new OrbGameScene(), new BallLauncherScene()],
        DefaultScene = MainScene.SceneName,
        Configure = DesktopWiring.Configure,
        Shortcuts = AppShortcuts.All,
        MinimumSize = AppLayout.MinimumSize,
    };
}

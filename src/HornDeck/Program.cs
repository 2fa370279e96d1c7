using HornDeck.App;
using HornDeck.Scenes;
using Platform.Desktop;

return DesktopApp.Run(args, new DesktopAppSetup
{
    Name = "HornDeck",
    Scenes = [new MainScene(), new DownloadsScene()],
    DefaultScene = MainScene.SceneName,
    Configure = DesktopWiring.Configure,
    Shortcuts = AppShortcuts.All,
    MinimumSize = AppLayout.MinimumSize,
});

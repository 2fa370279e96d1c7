using HornDeck.Analysis;
using HornDeck.App;
using HornDeck.Scenes;
using Platform.Desktop;

if (args.Length > 0 && args[0] == AnalyseCommand.Name)
{
    return AnalyseCommand.Run(args[1..], Console.Out, Console.Error, showProgress: !Console.IsOutputRedirected);
}

return DesktopApp.Run(args, new DesktopAppSetup
{
    Name = "HornDeck",
    Scenes = [new MainScene(), new DownloadsScene(), new AnalysisScene()],
    DefaultScene = MainScene.SceneName,
    Configure = DesktopWiring.Configure,
});

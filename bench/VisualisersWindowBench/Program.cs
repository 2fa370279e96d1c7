// The app side of the Visualisers window benchmark: HornDeck's own set-up opening the Visualisers screen, with
// a probe on the stage, paced far above what the software GL reaches so the frame rate is the screen's own.
// Every other option (--script, --quit-after, --screenshot, --data-dir, ...) works as in the app.
using HornDeck.App;
using HornDeck.Visualisers;
using Platform.Desktop;
using VisualisersWindowBench;

var app = HornDeckSetup.Create();
return DesktopApp.Run(args, new DesktopAppSetup
{
    Identity = app.Identity,
    Options = app.Options,
    Scenes = [new ProbedScene(new VisualisersScene())],
    DefaultScene = VisualisersScene.SceneName,
    Configure = app.Configure,
    Shortcuts = app.Shortcuts,
    MinimumSize = app.MinimumSize,
    TargetFps = 100_000,
});

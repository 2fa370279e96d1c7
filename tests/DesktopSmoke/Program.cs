using DesktopSmoke;
using Platform.Desktop;

return DesktopApp.Run(args, new DesktopAppSetup
{
    Name = "HornDeck",
    Scenes = new[] { new SmokeScene() },
    DefaultScene = "Smoke",
    Configure = (host, _) => host.AddSystem(new SmokeDrawing()),
});

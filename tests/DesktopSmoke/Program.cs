using DesktopSmoke;
using Platform.Desktop;
using Platform.Scenes;
using Platform.UI;

return DesktopApp.Run(args, new DesktopAppSetup
{
    Name = "HornDeck",
    Scenes = new SceneDefinition[] { new SmokeScene(), new WorldCheckScene() },
    DefaultScene = "Smoke",
    Configure = (host, _) =>
    {
        // Tests read the process id to signal this process (the display wrapper is its parent).
        host.Log.Info($"smoke app pid {Environment.ProcessId}");
        host.AddSystem(new SmokeDrawing());
        host.AddSystem(new UiSystem(host));
    },
});

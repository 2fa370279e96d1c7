// The app side of the world screens' frame benchmark: HornDeck's own set-up opening one screen at the app's own
// frame pacing, with a probe that writes the screen's stage to a file for the bare peer to draw
// (StageProbe, StageWriter, CanvasWriter) and, in the app's own process, measures the CPU of its drawn frames
// (FrameMeter).
//   WorldScreenBench SCREEN STAGE-FILE SECONDS [app options: --script, --quit-after, --screenshot, --data-dir, ...]
// `WorldScreenBench --coverage SCREENSHOT R G B` prints the share of a screenshot's pixels drawn over the
// background colour R G B (any channel off it), so the run script can compare what both programs cover.
using System.Globalization;
using HornDeck.App;
using Platform.Desktop;
using StbImageSharp;
using WorldScreenBench;

if (args.Length == 5 && args[0] == "--coverage")
{
    var image = ImageResult.FromMemory(File.ReadAllBytes(args[1]), ColorComponents.RedGreenBlue);
    var background = args[2..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
    var covered = 0;
    for (var i = 0; i < image.Data.Length; i += 3)
    {
        covered += image.Data[i] != background[0] || image.Data[i + 1] != background[1] || image.Data[i + 2] != background[2] ? 1 : 0;
    }
    Console.WriteLine((3.0 * covered / image.Data.Length).ToString("F3", CultureInfo.InvariantCulture));
    return 0;
}

if (args.Length < 3)
{
    Console.Error.WriteLine("usage: WorldScreenBench SCREEN STAGE-FILE SECONDS [app options]");
    return 2;
}
var app = HornDeckSetup.Create();
var screen = app.Scenes.FirstOrDefault(scene => scene.Name == args[0]);
if (screen is null)
{
    Console.Error.WriteLine($"no screen named {args[0]}");
    return 2;
}
var meter = new FrameMeter();
var seconds = float.Parse(args[2], CultureInfo.InvariantCulture);
return DesktopApp.Run(args[3..], new DesktopAppSetup
{
    Identity = app.Identity,
    Options = app.Options,
    Scenes = [.. app.Scenes.Where(scene => scene != screen), new ProbedScene(screen, args[1], seconds, meter)],
    DefaultScene = screen.Name,
    Configure = (host, options) =>
    {
        app.Configure!(host, options);
        host.AddSystem(meter);
    },
    Shortcuts = app.Shortcuts,
    MinimumSize = app.MinimumSize,
});

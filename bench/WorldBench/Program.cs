// The engine side of the world benchmark: the benchmark world through the desktop app (its frame loop,
// world pass and raylib world renderer), paced far above what the software GL reaches so the frame rate is
// the renderer's own. `WorldBench --coverage FILE [ROWS]` prints how much of a screenshot (of its top ROWS rows,
// default all) differs from the background, so the run scripts can check that both programs drew their world.
using System.Globalization;
using Platform.Desktop;
using StbImageSharp;
using WorldBench;

if (args.Length is 2 or 3 && args[0] == "--coverage")
{
    var image = ImageResult.FromMemory(File.ReadAllBytes(args[1]), ColorComponents.RedGreenBlueAlpha);
    var rows = args.Length == 3 ? Math.Clamp(int.Parse(args[2], CultureInfo.InvariantCulture), 1, image.Height) : image.Height;
    var (r, g, b) = WorldLoad.Background;
    var covered = 0;
    for (var i = 0; i < image.Width * rows; i++)
    {
        var d = Math.Abs(image.Data[i * 4] - r) + Math.Abs(image.Data[i * 4 + 1] - g) + Math.Abs(image.Data[i * 4 + 2] - b);
        covered += d > 24 ? 1 : 0;
    }
    Console.WriteLine(((double)covered / (image.Width * rows)).ToString("F3", CultureInfo.InvariantCulture));
    return 0;
}

return DesktopApp.Run(args, new DesktopAppSetup
{
    Name = "WorldBench",
    Scenes = [new WorldLoadScene()],
    DefaultScene = "WorldLoad",
    TargetFps = 100_000,
});

// Frame times of a beat-game screen of the real app under the software GL at 1280x720, with its pools full and
// a round playing: HornDeck's own set-up, paced far above what the GL reaches, with a script that waits for
// the pools, presses Start and plays SECONDS of the round. Prints the frames, the median and 99th-percentile
// frame time and the frame rate; fails when no round frames were measured or the last frame shows no game.
//   GameScreenBench OrbGame|BallLauncher SECONDS SCREENSHOT
using System.Globalization;
using GameScreenBench;
using HornDeck.App;
using HornDeck.Games;
using Platform.Desktop;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: GameScreenBench OrbGame|BallLauncher SECONDS SCREENSHOT");
    return 2;
}
var seconds = float.Parse(args[1], CultureInfo.InvariantCulture);
var script = Path.Combine(Path.GetTempPath(), $"gamescreenbench-{Environment.ProcessId}.txt");
File.WriteAllLines(script, ["wait 2", "click startButton", string.Create(CultureInfo.InvariantCulture, $"wait {seconds}"), "quit"]);
var data = Directory.CreateTempSubdirectory("gamescreenbench-").FullName;
var clock = new FrameClock(host => host.ActiveScene?.FindComponent<GameRound>() is { IsPlaying: true });
var setup = HornDeckSetup.Create();
var exit = DesktopApp.Run(
    ["--scene", args[0], "--script", script, "--data-dir", data, "--screenshot", args[2]],
    new DesktopAppSetup
    {
        Identity = setup.Identity,
        Options = setup.Options,
        Scenes = setup.Scenes,
        DefaultScene = setup.DefaultScene,
        Configure = (host, options) =>
        {
            setup.Configure!(host, options);
            host.AddSystem(clock);
        },
        TargetFps = 100_000,
    });
File.Delete(script);
Directory.Delete(data, recursive: true);
var times = clock.FrameTimes.Order().ToList();
if (exit != 0 || times.Count < 10)
{
    Console.Error.WriteLine($"the run ended with {exit} after {times.Count} measured frames");
    return 1;
}
// The stage is dark: the lanes, orbs and targets must show as strongly coloured pixels in the last frame.
var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(args[2]), StbImageSharp.ColorComponents.RedGreenBlue);
var coloured = 0;
for (var i = 0; i < image.Data.Length; i += 3)
{
    var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    coloured += Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 90 ? 1 : 0;
}
if (coloured < 300)
{
    Console.Error.WriteLine($"the last frame shows no game ({coloured} coloured pixels)");
    return 1;
}
double At(double share) => times[Math.Min(times.Count - 1, (int)(share * times.Count))];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{args[0]}: {times.Count} frames, median {At(0.5):F2} ms, p99 {At(0.99):F2} ms, {1000 / times.Average():F0} fps"));
return 0;

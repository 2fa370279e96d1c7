using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using DesktopSmoke;
using Platform.Rendering;
using Platform.Rendering.World;
using StbImageSharp;
using Testing;

namespace Platform.Desktop.Tests;

/// <summary>
/// End-to-end: the smoke app in a real raylib window under Xvfb (needs the xvfb package). In the collection of desktop
/// runs, so the Xvfb servers start one after another.
/// </summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class DesktopWindowEndToEndTests
{
    [Fact]
    public void TheLastFrameIsSavedAsAPictureOfTheScene()
    {
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "deeper", "shot.png");

        var (code, output, errors) = SmokeApp.Run(SmokeApp.UnderXvfb("--quit-after", "0.2", "--screenshot", shot));

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("first frame drawn", output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The smoke scene's red panel at (80,80)-(480,320), framed in white, on a dark blue background.
        Assert.Equal((220, 60, 40), Pixel(image, 200, 200));
        Assert.Equal((255, 255, 255), Pixel(image, 81, 200));
        Assert.Equal((20, 24, 40), Pixel(image, 20, 700));
        // The overlay's bar, drawn 120 long to the right of (620, 540) and turned by -90 degrees, stands upright.
        Assert.Equal((255, 0, 255), Pixel(image, 620, 480));
        Assert.Equal((20, 24, 40), Pixel(image, 680, 540));
        // Text, gradient and texture give many colours; a blank or single-colour frame gives one or two.
        var colours = new HashSet<(int, int, int)>();
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                colours.Add(Pixel(image, x, y));
            }
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours");
    }

    [Fact]
    public void AWindowNothingChangesInIsDrawnOnlyOnce()
    {
        // Six seconds of a still scene, nobody touching it: the first frame is the only one drawn. A redraw on a
        // timer (every 5 s) drew a second, identical frame, which costs the software rasteriser its buffers again.
        var (code, output, errors) = SmokeApp.Run(SmokeApp.UnderXvfb("--quit-after", "6"));

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Matches(@"\] 1 of \d+ frames drawn", output);
    }

    [Fact]
    public async Task SigtermEndsTheRunCleanlyAndStillSavesTheLastFrame()
    {
        using var folder = new TempFolder();
        var shot = folder.File("last.png");
        using var process = Process.Start(SmokeApp.UnderXvfb("--screenshot", shot))!;
        var errors = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        int? pid = null;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            lines.Add(line);
            if (line.StartsWith("[info] smoke app pid ", StringComparison.Ordinal))
            {
                pid = int.Parse(line["[info] smoke app pid ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
            if (line.Contains("first frame drawn", StringComparison.Ordinal))
            {
                break;
            }
        }
        Assert.True(pid is not null, string.Join('\n', lines));

        Assert.True(Kill(pid.Value, Sigterm) == 0, $"kill failed: errno {Marshal.GetLastPInvokeError()}");
        var rest = await process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{rest}\n{await errors}");
        Assert.Contains("screenshot saved", rest);
        Assert.True(new FileInfo(shot).Length > 0, "new FileInfo(shot).Length > 0 is false");
    }

    [Fact]
    public void AScriptDrivesTheWindowThroughTheUserInputPath()
    {
        using var folder = new TempFolder();
        var dump = folder.File("scene.json");
        var midShot = folder.File("mid.png");
        var script = folder.File("run.script");
        File.WriteAllText(script, $"frames 2\nclick nameField\ntype Halo Télolet\nclick playButton\nselect toneDropdown 9\ndump {dump}\nscreenshot {midShot}\nquit\n");

        var (code, output, errors) = SmokeApp.Run(SmokeApp.UnderXvfb("--script", script));

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = json.RootElement.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("path").GetString()!.StartsWith("Canvas/panel/", StringComparison.Ordinal))
            .ToDictionary(o => o.GetProperty("path").GetString()!["Canvas/panel/".Length..]);
        Assert.Equal("Halo Télolet", objects["nameField"].GetProperty("input").GetProperty("text").GetString());
        Assert.Equal("<color=yellow>Main:</color> Halo Télolet", objects["status"].GetProperty("label").GetProperty("text").GetString());
        Assert.Equal(9, objects["toneDropdown"].GetProperty("dropdown").GetProperty("value").GetInt32());
        var image = ImageResult.FromMemory(File.ReadAllBytes(midShot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((40, 110, 70), Pixel(image, 1200, 650)); // the UI panel
    }

    [Fact]
    public void RealMouseKeyboardAndResizeReachTheScene()
    {
        using var folder = new TempFolder();
        var dump = folder.File("scene.json");
        var shot = folder.File("resized.png");
        var script = folder.File("hold.script");
        // The script only holds the run open while xdotool acts (well within the wait), then records the scene.
        File.WriteAllText(script, $"wait 6\ndump {dump}\nscreenshot {shot}\nquit\n");
        var driver = folder.File("drive.sh");
        File.WriteAllText(driver, $$"""
            out="{{folder.File("app.out")}}"
            "$1" --script "{{script}}" > "$out" 2>&1 &
            app=$!
            until grep -q "first frame" "$out"; do sleep 0.05; done
            # A press and its release must land in different frames to be seen.
            xdotool mousemove 870 498 mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.1
            xdotool type "Halo ab"; sleep 0.1
            xdotool mousemove 1120 440 mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.1
            xdotool windowsize "$(xdotool search --name HornDeck | head -n 1)" 1000 700
            wait $app
            code=$?
            cat "$out"
            exit $code
            """);

        var (code, output, errors) = SmokeApp.Run(SmokeApp.CommandUnderXvfb("sh", driver, SmokeApp.Executable));

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = json.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.Equal("Halo ab", objects["Canvas/panel/nameField"].GetProperty("input").GetProperty("text").GetString());
        Assert.Equal("<color=yellow>Main:</color> Halo ab", objects["Canvas/panel/status"].GetProperty("label").GetProperty("text").GetString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1000, 700), (image.Width, image.Height));
    }

    [Fact]
    public void TheWorldCheckSceneDrawsEachRendererKindWhereTheEnginesCameraPutsIt()
    {
        using var folder = new TempFolder();
        var shot = folder.File("world.png");

        var start = SmokeApp.UnderXvfb("--scene", "World", "--quit-after", "0.5", "--screenshot", shot);
        // A 3D frame keeps every core busy in the software rasteriser; two threads leave the machine to the
        // other tests running beside this one.
        start.Environment["LP_NUM_THREADS"] = "2";

        var (code, output, errors) = SmokeApp.Run(start);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The same scene on the headless host tells where things must land on the 1280 × 720 frame: a mirrored
        // or mis-projected world puts them elsewhere.
        var headless = new TestHost();
        headless.LoadScene(new WorldCheckScene());
        var camera = RenderWorld.Of(headless.Host).MainCamera!;
        (int X, int Y) At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world, new Vector2(1280, 720));
            return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        }
        Assert.Equal(Bytes(WorldCheckScene.Background), Pixel(image, 10, 10));
        foreach (var (name, tint) in WorldCheckScene.FlatSprites)
        {
            var (x, y) = At(headless.Find(name).Transform.Position);
            AssertNear(Bytes(tint), Pixel(image, x, y), name);
        }
        var line = headless.Get<LineRenderer>("waveLine");
        var onLine = At(line.GetPosition(20));
        AssertNear(Bytes(WorldCheckScene.LineColour), Pixel(image, onLine.X, onLine.Y), "line");
        // Lit meshes keep their hue: the orange cube reads red over green over blue; the blue cube blended half
        // way to yellow reads more red and green than blue.
        var cube = At(headless.Find("cube").Transform.Position);
        var (r, g, b) = Pixel(image, cube.X, cube.Y);
        Assert.True(r > g && g > b && r > 120, $"cube {(r, g, b)}");
        var blend = At(headless.Find("blendCube").Transform.Position);
        (r, g, b) = Pixel(image, blend.X, blend.Y);
        Assert.True(r > b && g > b, $"blend cube {(r, g, b)}");
        // An unlit mesh shows its colour as it is, on every face.
        var unlit = At(headless.Find("unlitCube").Transform.Position);
        AssertNear(Bytes(WorldCheckScene.UnlitColour), Pixel(image, unlit.X, unlit.Y), "unlit cube");
        // The fountain's additive sparks glow near white over the grey floor.
        var fountain = At(headless.Find("fountain").Transform.Position);
        var sparks = 0;
        for (var y = Math.Max(0, fountain.Y - 200); y < Math.Min(720, fountain.Y + 40); y++)
        {
            for (var x = Math.Max(0, fountain.X - 120); x < Math.Min(1280, fountain.X + 120); x++)
            {
                var (pr, pg, pb) = Pixel(image, x, y);
                sparks += pr > 235 && pg > 220 && pb > 150 ? 1 : 0;
            }
        }
        Assert.True(sparks > 100, $"only {sparks} spark pixels");
    }

    private static (int, int, int) Bytes(Platform.Rendering.Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return (r, g, b);
    }

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, string what) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3,
            $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void AFailedScriptStepEndsTheRunWithCodeOne()
    {
        using var folder = new TempFolder();
        var script = folder.File("bad.script");
        File.WriteAllText(script, "frames 1\nclick noSuchButton\nframes 100000\n");

        var (code, _, errors) = SmokeApp.Run(SmokeApp.UnderXvfb("--script", script));

        Assert.Equal(1, code);
        Assert.Contains("bad.script line 2: no object is named 'noSuchButton'.", errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void WithoutADisplayTheAppExplainsAndExitsNonZero(string? display)
    {
        var (code, output, errors) = SmokeApp.Run(SmokeApp.WithDisplay(display, "--quit-after", "0"));

        Assert.Equal(1, code);
        Assert.Contains("HornDeck needs a graphical display (DISPLAY is not set or cannot be opened)", errors);
        Assert.DoesNotContain("first frame", output);
    }

    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static (int, int, int) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}

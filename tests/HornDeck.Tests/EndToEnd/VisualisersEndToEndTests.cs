using System.Text.Json;
using StbImageSharp;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>
/// The real app under Xvfb: the Visualisers screen's displays move while a tone plays and come to rest when it
/// stops; the main screen's spectrum lights while a tone plays.
/// </summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class VisualisersEndToEndTests : IDisposable
{
    // The objects whose place, size, turn or look follow the sound (the orbs and the camera also turn by themselves).
    private static readonly string[] SoundDriven = ["bar", "bead", "turnCube", "colourLamp", "blendCube"];

    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void TheDisplaysMoveWhileATonePlaysAndRestWhenItStops()
    {
        string File(string name) => Path.Combine(folder, name);
        var script = File("script.txt");
        System.IO.File.WriteAllLines(script,
        [
            "wait 1",
            $"screenshot {File("rest.png")}",
            "click playButton",
            "wait 1",
            $"dump {File("playing1.json")}",
            $"screenshot {File("playing1.png")}",
            "wait 0.2",
            $"screenshot {File("playing2.png")}",
            "wait 0.2",
            $"dump {File("playing2.json")}",
            $"screenshot {File("playing3.png")}",
            "click stopButton",
            "wait 3",
            $"dump {File("stopped1.json")}",
            "wait 0.5",
            $"dump {File("stopped2.json")}",
            "quit",
        ]);
        var environment = new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" };

        var (exitCode, output) = DesktopAppRun.Run(folder, environment, "--data-dir", File("data"), "--scene", "Visualisers", "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var playing1 = SoundDrivenValues(File("playing1.json"));
        var playing2 = SoundDrivenValues(File("playing2.json"));
        var stopped1 = SoundDrivenValues(File("stopped1.json"));
        var stopped2 = SoundDrivenValues(File("stopped2.json"));
        Assert.True(playing1.Count > 40, $"only {playing1.Count} values of sound-driven objects in the dump");
        Assert.True(LargestChange(playing1, playing2) > 0.05f, "two dumps while the tone plays are the same");
        Assert.True(LargestChange(stopped1, stopped2) < 0.01f, $"the displays still move after the tone stopped ({LargestChange(stopped1, stopped2)})");

        // The lamp and the blend cube glow warm while the tone plays; at rest they are blue. How warm follows the tone's
        // loudness at the moment of the screenshot (the melody has short gaps), so the warmest of three is taken.
        var rest = WarmPixels(File("rest.png"));
        var playing = new[] { "playing1.png", "playing2.png", "playing3.png" }.Max(name => WarmPixels(File(name)));
        Assert.True(playing > rest + 300, $"{rest} warm pixels at rest, {playing} while playing");
    }

    [Fact]
    public void TheMainScreensSpectrumLightsWhileATonePlays()
    {
        var quiet = Path.Combine(folder, "quiet.json");
        var playing = Path.Combine(folder, "playing.json");
        var script = Path.Combine(folder, "script.txt");
        System.IO.File.WriteAllLines(script, ["wait 0.5", $"dump {quiet}", "click playSoundButton", "wait 1", $"dump {playing}", "quit"]);
        var environment = new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" };

        var (exitCode, output) = DesktopAppRun.Run(folder, environment, "--data-dir", Path.Combine(folder, "data"), "--scene", "Main", "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        Assert.Equal(0, LitAboveTheBottomRow(quiet));
        Assert.True(LitAboveTheBottomRow(playing) > 4, $"{LitAboveTheBottomRow(playing)} cells lit above the bottom row");
    }

    public void Dispose()
    {
        temp.Dispose();
    }

    // Every number of the transforms and renderers of the sound-driven objects, in dump order.
    private static List<float> SoundDrivenValues(string dump)
    {
        var values = new List<float>();
        foreach (var obj in DumpedScene.Load(dump).Objects)
        {
            var name = obj.GetProperty("name").GetString()!;
            if (!SoundDriven.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal)))
            {
                continue;
            }
            foreach (var part in new[] { "transform", "renderer" })
            {
                if (obj.TryGetProperty(part, out var element))
                {
                    Numbers(element, values);
                }
            }
        }
        return values;
    }

    private static void Numbers(JsonElement element, List<float> values)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                values.Add(element.GetSingle());
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Numbers(item, values);
                }
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    Numbers(property.Value, values);
                }
                break;
        }
    }

    private static float LargestChange(List<float> a, List<float> b)
    {
        Assert.Equal(a.Count, b.Count);
        return a.Zip(b, (x, y) => MathF.Abs(x - y)).Max();
    }

    // The cells of the last set the spectrum built (the earlier sets stay as hidden children), above its bottom row.
    private static int LitAboveTheBottomRow(string dump)
    {
        var cells = DumpedScene.Load(dump).Objects
            .Where(o => o.GetProperty("path").GetString()!.Contains("/LiveSpectrum/Image_", StringComparison.Ordinal))
            .ToList();
        return cells.Skip(cells.Count / 2).Count(c => c.GetProperty("active").GetBoolean() && !c.GetProperty("name").GetString()!.StartsWith("Image_0x", StringComparison.Ordinal));
    }

    private static int WarmPixels(string screenshot)
    {
        var image = ImageResult.FromMemory(System.IO.File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        var count = 0;
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            if (r > 180 && g > 60 && g < 190 && b < 130)
            {
                count++;
            }
        }
        return count;
    }
}

using System.Text.Json;
using HornDeck.Tests.Appearance;
using StbImageSharp;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real app in a virtual X display, driven by a script: a background picture, then a colour picked for it.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class AppearanceEndToEndTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void APickedPictureShowsAsTheBackgroundTintedByTheBackgroundPicker()
    {
        var picture = FixtureImages.PathOf("picture-1920x1080.png");
        var screenshot = Path.Combine(folder, "shot.png");
        var dump = Path.Combine(folder, "dump.json");
        var script = Path.Combine(folder, "script.txt");
        // Dragging from the middle of the background picker's colour square up to its caption picks a light red.
        File.WriteAllLines(script,
        [
            $"pick {picture}",
            "click uploadButton",
            "wait 2", // the picture decodes on its own thread while frames go on
            "click appearanceButton",
            "frames 2",
            "drag colorPickerBGSaturationValue colorPickerBGCaption",
            "frames 5",
            $"screenshot {screenshot}",
            $"dump {dump}",
            "quit",
        ]);

        var (exitCode, output) = DesktopAppRun.Run(folder, null, "--data-dir", Path.Combine(folder, "data"), "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        using var scene = JsonDocument.Parse(File.ReadAllText(dump));
        var background = scene.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "background");
        var image = background.GetProperty("image");
        Assert.Equal([1920f, 1080f], image.GetProperty("sprite").EnumerateArray().Select(v => v.GetSingle()));
        var tint = image.GetProperty("color").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.Equal(1f, tint[0]);
        Assert.True(tint[1] < 0.9f && tint[2] < 0.9f && tint[3] == 1f, $"the tint is a picked red, not white: {string.Join(", ", tint)}");

        var shot = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        var source = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // Screen points where the background shows between the panels: the left edge, the right edge, and the
        // gap under the mixer (over the picture's red triangle). The 16:9 picture covers the 16:9 screen at 2/3 scale.
        foreach (var (x, y) in new[] { (6, 200), (6, 600), (1274, 300), (1100, 442), (1100, 62) })
        {
            var expected = Pixel(source, x * 3 / 2, y * 3 / 2);
            var actual = Pixel(shot, x, y);
            for (var c = 0; c < 3; c++)
            {
                var want = expected[c] * tint[c];
                Assert.True(Math.Abs(actual[c] - want) <= 12, $"screen ({x}, {y}) is {Show(actual)}, expected {Show(expected)} tinted to ~({want:F0}) in channel {c}");
            }
        }
    }

    public void Dispose()
    {
        temp.Dispose();
    }

    private static int[] Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return [image.Data[i], image.Data[i + 1], image.Data[i + 2]];
    }

    private static string Show(int[] rgb) => $"({rgb[0]}, {rgb[1]}, {rgb[2]})";
}

using StbImageSharp;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The focus ring as the real window draws it: a band that stands out from what lies on either side of it, judged from the screenshot.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class FocusRingEndToEndTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("horndeck-e2e-focus-").FullName;

    [Theory]
    // The first Tab stop is the top bar's first button; then a number field on the dark tone player, then a slider.
    [InlineData(800, 600, 1)]
    [InlineData(1920, 1080, 1)]
    [InlineData(800, 600, 12)]
    [InlineData(1920, 1080, 20)]
    public void TheRingRoundTheFocusedControlHasAtLeastThreeToOneContrastWithBothItsSides(int width, int height, int tabs)
    {
        var data = Path.Combine(folder, "data");
        DesktopAppRun.StoreWindowSize(data, width, height);
        var dump = Path.Combine(folder, "dump.json");
        var shot = Path.Combine(folder, "shot.png");
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script, ["frames 10", .. Enumerable.Repeat("key Tab", tabs), "frames 5", $"dump {dump}", $"screenshot {shot}", "quit"]);

        var (exitCode, output) = DesktopAppRun.RunOnScreen($"{width}x{height}", folder, null, "--data-dir", data, "--scene", "Main", "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var focused = DumpedScene.Load(dump).Objects.Single(o => o.TryGetProperty("focused", out var f) && f.GetBoolean());
        var rect = focused.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var name = focused.GetProperty("name").GetString();

        // Across the left edge, half-way down: the control's own colour inside, the ring just outside it (an edge line,
        // the band, an edge line: 4 px), then what lies beyond.
        var y = (int)(rect[1] + rect[3] / 2);
        var left = (int)MathF.Round(rect[0]);
        var band = Enumerable.Range(left - 4, 4).Select(x => Luminance(image, x, y)).Max();
        var inside = Luminance(image, left + 3, y);
        var outside = Luminance(image, left - 7, y);
        Assert.True(Contrast(band, inside) >= 3 && Contrast(band, outside) >= 3,
            $"{name} at {string.Join(", ", rect)}: the ring's band {band:F3} against {inside:F3} inside and {outside:F3} outside " +
            $"({Contrast(band, inside):F1}:1, {Contrast(band, outside):F1}:1)");
    }

    /// <summary>Relative luminance of a pixel (sRGB, as the contrast ratio of accessible design defines it).</summary>
    private static double Luminance(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (0.2126 * Linear(image.Data[i])) + (0.7152 * Linear(image.Data[i + 1])) + (0.0722 * Linear(image.Data[i + 2]));
    }

    private static double Linear(byte value)
    {
        var c = value / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

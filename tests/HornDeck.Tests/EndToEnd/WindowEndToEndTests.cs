/*
 * Runs the real app and measures its window from outside, through the log, scene dumps,
 * screenshots and the stored placement. An idle run compares frames drawn with frames run. The
 * layout theory stores a window size before the start, opens each screen at it and checks the
 * labels' rectangles. The last test compares the first frames of two runs on one small screen, one
 * of them started from a stored size too large for it. Every run has the test's temp folder to
 * itself, and sizes must be stored before the app starts.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using StbImageSharp;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real window: what it costs while nobody touches it, and how its screens lay out at small and large sizes.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed partial class WindowEndToEndTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void AnIdleMainScreenDrawsOnlyAFewOfItsFrames()
    {
        var (exitCode, output) = DesktopAppRun.Run(folder, null, "--data-dir", Path.Combine(folder, "data"), "--quit-after", "3");

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var counts = FramesDrawn().Match(output);
        Assert.True(counts.Success, "no frame count in the log:\n" + output);
        var drawn = int.Parse(counts.Groups["drawn"].Value, CultureInfo.InvariantCulture);
        var frames = int.Parse(counts.Groups["frames"].Value, CultureInfo.InvariantCulture);
        // The floor keeps the ratio below meaningful; with 0 of 0 frames it would pass.
        Assert.True(frames >= 10, $"only {frames} frames ran in 3 s");
        // At most a quarter may be drawn. Multiplying avoids the rounding of an integer division:
        // 15 of 60 passes, 16 of 60 fails.
        Assert.True(drawn * 4 <= frames, $"{drawn} of {frames} frames were drawn on an idle screen");
    }

    [Theory]
    [InlineData("Main", 800, 600)]
    [InlineData("Main", 1920, 1080)]
    [InlineData("Downloads", 800, 600)]
    [InlineData("Downloads", 1920, 1080)]
    [InlineData("OrbGame", 800, 600)]
    [InlineData("OrbGame", 1920, 1080)]
    [InlineData("BallLauncher", 800, 600)]
    [InlineData("BallLauncher", 1920, 1080)]
    [InlineData("Analysis", 800, 600)]
    [InlineData("Analysis", 1920, 1080)]
    [InlineData("Visualisers", 800, 600)]
    [InlineData("Visualisers", 1920, 1080)]
    [InlineData("Main", 3840, 2160)]
    public void EveryTextStaysInsideItsControlAndReadableFromTheSmallestWindowTo4K(string scene, int width, int height)
    {
        var data = Path.Combine(folder, "data");
        // The window opens as the last run left it: here, at the size under test.
        DesktopAppRun.StoreWindowSize(data, width, height);
        var dump = Path.Combine(folder, "dump.json");
        var shot = Path.Combine(folder, "shot.png");
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script, ["frames 10", $"dump {dump}", $"screenshot {shot}", "quit"]);

        var (exitCode, output) = DesktopAppRun.RunOnScreen($"{width}x{height}", folder, null, "--data-dir", data, "--scene", scene, "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        // The limits below use the requested size, so the window must really have opened at it.
        Assert.Equal((width, height), PngSize(shot));
        using (var placement = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "window.json"))))
        {
            // Stored again at the end of the run, for the next one.
            Assert.Equal((width, height), (placement.RootElement.GetProperty("Width").GetInt32(), placement.RootElement.GetProperty("Height").GetInt32()));
        }
        // Problems are collected instead of asserted one by one, so a single slow run reports
        // every bad label.
        var problems = new List<string>();
        var objects = DumpedScene.Load(dump).Objects.Where(o => o.GetProperty("active").GetBoolean()).ToList();
        // Keyed by path, so two active objects with a rectangle may not share one: ToDictionary
        // throws on a duplicate key.
        var rects = objects.Where(o => o.TryGetProperty("rect", out _)).ToDictionary(o => o.GetProperty("path").GetString()!, o => Rect(o, "rect"));
        foreach (var o in objects)
        {
            // Objects without a label, and labels with null or empty text, have nothing to
            // measure.
            if (!o.TryGetProperty("label", out var label) || label.GetProperty("text").GetString() is not { Length: > 0 } text)
            {
                continue;
            }
            var path = o.GetProperty("path").GetString()!;
            var (_, _, w, h) = rects[path];
            if (label.GetProperty("size").GetSingle() < 11f)
            {
                problems.Add($"'{text}' ({path}) is drawn at {label.GetProperty("size").GetSingle():F1} px, below 11 px");
            }
            var drawn = label.GetProperty("drawn").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            // The drawn text's width and height are held against the label's own rectangle, with
            // 1.5 px allowed for rounding.
            if (drawn[0] > w + 1.5f || drawn[1] > h + 1.5f)
            {
                problems.Add($"'{text}' ({path}) takes {drawn[0]:F0} x {drawn[1]:F0} px in a {w:F0} x {h:F0} label");
            }
            if (!Inside(rects[path], (0, 0, width, height)))
            {
                problems.Add($"'{text}' ({path}) at {rects[path]} is not all on the screen");
            }
            // Cuts the last path segment: "A/B/C" gives "A/B". A parent that is inactive or has no
            // rectangle is not in the dictionary, and the check is skipped.
            var parent = path[..path.LastIndexOf('/')];
            if (rects.TryGetValue(parent, out var outer) && !Inside(rects[path], outer))
            {
                problems.Add($"'{text}' ({path}) at {rects[path]} leaves {parent} at {outer}");
            }
        }
        Assert.True(problems.Count == 0, $"at {width} x {height}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Reads a four-number array in the order x, y, width, height.
    /// </summary>
    private static (float X, float Y, float W, float H) Rect(JsonElement o, string name)
    {
        var v = o.GetProperty(name).EnumerateArray().Select(e => e.GetSingle()).ToArray();
        return (v[0], v[1], v[2], v[3]);
    }

    [Fact]
    public void AWindowStoredLargerThanTheScreenDrawsItsFirstFrameForTheSizeItOpensAt()
    {
        // Stored at 1920 x 1080, the window opens fitted to the 800 x 600 screen: its first frame (the only one
        // with --quit-after 0) is laid out and drawn for that size, as when the window was stored at it. It was
        // drawn for the stored size, shifted up and cut off, with the rest of the window black.
        var fitted = FirstFrameOnSmallScreen("fitted", 1920, 1080);
        // The reference run: its stored size already equals the screen, so nothing has to be
        // fitted.
        var stored = FirstFrameOnSmallScreen("stored", 800, 600);

        Assert.Equal((800, 600), (fitted.Width, fitted.Height));
        // The melodica's keys fill the bottom of the screen, and nothing there moves.
        var keys = 3 * 800 * 400;
        Assert.True(
            fitted.Data.AsSpan(keys).SequenceEqual(stored.Data.AsSpan(keys)),
            "the bottom of the first frame differs from that of a window stored at the screen's size");
    }

    /// <summary>
    /// The name gives each run its own data folder and screenshot, so the placement stored for one
    /// cannot reach the other.
    /// </summary>
    private ImageResult FirstFrameOnSmallScreen(string name, int storedWidth, int storedHeight)
    {
        var data = Path.Combine(folder, name);
        DesktopAppRun.StoreWindowSize(data, storedWidth, storedHeight);
        var shot = Path.Combine(folder, name + ".png");

        var (exitCode, output) = DesktopAppRun.RunOnScreen("800x600", folder, null, "--data-dir", data, "--scene", "Main", "--quit-after", "0", "--screenshot", shot);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        // Proves that the screenshot shows the first frame and not a later one that had time to
        // settle.
        Assert.Contains("1 of 1 frames drawn", output);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>
    /// Each edge may stick out by up to 1.5 px: in a parent ending at x = 800, a right edge at
    /// 801.5 passes and one at 802 fails.
    /// </summary>
    private static bool Inside((float X, float Y, float W, float H) inner, (float X, float Y, float W, float H) outer) =>
        inner.X >= outer.X - 1.5f && inner.Y >= outer.Y - 1.5f
        && inner.X + inner.W <= outer.X + outer.W + 1.5f && inner.Y + inner.H <= outer.Y + outer.H + 1.5f;

    /// <summary>Width and height from a PNG's header.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type, so width and height are the big-endian integers at bytes 16 and 20.
        var header = File.ReadAllBytes(path).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>
    /// Matches a log text such as "12 of 180 frames drawn" and names both numbers for the idle
    /// test.
    /// </summary>
    [GeneratedRegex(@"(?<drawn>\d+) of (?<frames>\d+) frames drawn")]
    private static partial Regex FramesDrawn();
}

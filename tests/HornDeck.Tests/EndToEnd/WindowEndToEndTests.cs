using System.Globalization;
using System.Text.RegularExpressions;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real window: what it costs while nobody touches it.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed partial class WindowEndToEndTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("horndeck-e2e-window-").FullName;

    [Fact]
    public void AnIdleMainScreenDrawsOnlyAFewOfItsFrames()
    {
        var (exitCode, output) = DesktopAppRun.Run(folder, null, "--data-dir", Path.Combine(folder, "data"), "--quit-after", "3");

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var counts = FramesDrawn().Match(output);
        Assert.True(counts.Success, "no frame count in the log:\n" + output);
        var drawn = int.Parse(counts.Groups["drawn"].Value, CultureInfo.InvariantCulture);
        var frames = int.Parse(counts.Groups["frames"].Value, CultureInfo.InvariantCulture);
        Assert.True(frames >= 10, $"only {frames} frames ran in 3 s");
        Assert.True(drawn * 4 <= frames, $"{drawn} of {frames} frames were drawn on an idle screen");
    }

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

    [GeneratedRegex(@"(?<drawn>\d+) of (?<frames>\d+) frames drawn")]
    private static partial Regex FramesDrawn();
}

/*
 * Checks the window placement's two jobs: fitting a rectangle to a monitor, and surviving a round
 * trip through a file in a folder. The file tests either save and load through WindowPlacement or
 * write raw text under its FileName and then load it. Load answers null for an absent or malformed
 * file, so callers have one case to handle.
 */
using Platform.Desktop.Window;
using Testing;

namespace Platform.Desktop.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a file written by one case is not there
    /// for the next.
    /// </summary>
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The size is settled first and the corner then follows from it: at 1280x720 on a 1920x1080
    /// monitor the corner can be at most 1920-1280=640 and 1080-720=360. Negative corners become 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 1280, 720, 100, 50, 1280, 720)]    // fits: kept
    [InlineData(0, 0, 400, 300, 0, 0, 800, 600)]            // below the minimum: grown
    [InlineData(0, 0, 3840, 2160, 0, 0, 1920, 1080)]        // larger than the monitor: shrunk
    [InlineData(1800, 1000, 1280, 720, 640, 360, 1280, 720)] // off the monitor's edge: moved back on
    [InlineData(-300, -40, 1024, 768, 0, 0, 1024, 768)]
    public void APlacementIsFittedBetweenTheMinimumAndTheMonitor(int x, int y, int w, int h, int fx, int fy, int fw, int fh)
    {
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh), new WindowPlacement(x, y, w, h).Fitted((800, 600), (1920, 1080)));
    }

    [Fact]
    public void APlacementComesBackFromItsFile()
    {
        // Before the first save there is no file, and that gives null, not an exception.
        Assert.Null(WindowPlacement.Load(folder));
        Assert.True(new WindowPlacement(12, 34, 1024, 768).TrySave(folder, out _), "new WindowPlacement(12, 34, 1024, 768).TrySave(folder, out _) is false");
        Assert.Equal(new WindowPlacement(12, 34, 1024, 768), WindowPlacement.Load(folder));
    }

    /// <summary>
    /// Reading is strict: a zero, fractional, quoted or overflowing size, a repeated or unknown
    /// field, a stray or missing comma, or text after the object rejects the whole file, so no
    /// half-read placement comes back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"X\":1,")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":0,\"Height\":600}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":1024.5,\"Height\":600}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":\"1024\",\"Height\":600}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":1024,\"Height\":600} {}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":1024,\"Height\":600,\"Theme\":{}}")] // a field it does not write
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":1024,\"Width\":600,\"Height\":600}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":99999999999,\"Height\":600}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":-,\"Height\":600}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":1024,\"Height\":600,}")]
    [InlineData("{\"X\":0 \"Y\":0,\"Width\":1024,\"Height\":600}")]
    public void ADamagedFileCountsAsNoPlacement(string content)
    {
        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), content);
        Assert.Null(WindowPlacement.Load(folder));
    }

    /// <summary>
    /// Only the size is required. Negative corners load unchanged, because fitting to a monitor is
    /// a separate step.
    /// </summary>
    [Theory]
    [InlineData("{\"Width\":1024,\"Height\":600}", 0, 0)]                                        // a missing corner is 0
    [InlineData(" { \"Height\" : 600 , \"Width\" : 1024 , \"Y\" : 6 , \"X\" : 5 } \n", 5, 6)]
    [InlineData("{\"X\":-40,\"Y\":-7,\"Width\":1024,\"Height\":600}", -40, -7)]
    public void AFileWithMissingCornersOrAnotherOrderStillGivesItsPlacement(string content, int x, int y)
    {
        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), content);
        Assert.Equal(new WindowPlacement(x, y, 1024, 600), WindowPlacement.Load(folder));
    }
}

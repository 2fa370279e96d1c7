using Testing;

namespace Platform.Tests.Desktop;

/// <summary><c>--list-inputs</c> in a child process (SDL's audio driver is chosen per process): it prints the input devices a run would see and exits, without a window.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class ListInputsCommandTests
{
    [Theory]
    [InlineData("disk", "disk", "  0: ")]
    [InlineData("dummy", "dummy", "  none (the microphone captures silence on \"none\")")]
    // As in a run: the output falls back to the dummy driver, and so do the inputs.
    [InlineData("no-such-driver", "dummy", "  none (the microphone captures silence on \"none\")")]
    public void Prints_the_input_devices_of_the_driver_and_exits_without_a_display(string driver, string usedDriver, string expectedLine)
    {
        using var folder = new TempFolder();
        var start = SmokeApp.WithDisplay(null, "--list-inputs");
        start.Environment["SDL_AUDIO_DRIVER"] = driver;
        start.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = folder.File("out.raw");
        start.Environment["SDL_AUDIO_DISK_INPUT_FILE"] = folder.File("in.raw");

        var (code, output, errors) = SmokeApp.Run(start);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"Input devices (SDL driver \"{usedDriver}\"):", lines[0]);
        Assert.StartsWith(expectedLine, Assert.Single(lines[1..]));
        Assert.DoesNotContain("first frame drawn", output);
    }
}

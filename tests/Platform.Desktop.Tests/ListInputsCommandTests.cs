using Testing;

namespace Platform.Desktop.Tests;

/// <summary>
/// <c>--list-inputs</c> in a child process (SDL's audio driver is chosen per process): it prints only the input
/// devices a run would see, one "N: name" line each, and exits without a window; the output device's messages stay out.
/// </summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class ListInputsCommandTests
{
    [Theory]
    [InlineData("disk", "0: ", null)]
    [InlineData("dummy", null, "No audio input devices (SDL driver \"dummy\")")]
    // As in a run: the output falls back to the dummy driver, and so do the inputs.
    [InlineData("no-such-driver", null, "No audio input devices (SDL driver \"dummy\")")]
    public void PrintsOnlyTheInputDevicesOfTheDriverAndExitsWithoutADisplay(string driver, string? deviceLine, string? note)
    {
        using var folder = new TempFolder();
        var start = SmokeApp.WithDisplay(null, "--list-inputs");
        start.Environment["SDL_AUDIO_DRIVER"] = driver;
        start.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = folder.File("out.raw");
        start.Environment["SDL_AUDIO_DISK_INPUT_FILE"] = folder.File("in.raw");

        var (code, output, errors) = SmokeApp.Run(start);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (deviceLine is null)
        {
            Assert.Empty(lines);
            Assert.StartsWith(note!, errors.Trim());
        }
        else
        {
            Assert.StartsWith(deviceLine, Assert.Single(lines));
        }
        // Only SDL's own driver notes may reach the error stream; none of the run's log lines.
        Assert.DoesNotContain("[info]", errors);
        Assert.DoesNotContain("[warning]", errors);
    }
}

using System.Globalization;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>
/// The real app under Xvfb listening on the Analysis screen: SDL's disk driver plays a known click train as the
/// microphone (its recording device reads 16-bit mono at 44100 Hz from a file) and writes the speakers to a file.
/// </summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class MicrophoneEndToEndTests : IDisposable
{
    private const int DiskInputRate = 44100;

    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void TheMicrophoneSourceCountsAClickTrainAsBeatsAndPlaysNothingBack()
    {
        var input = Path.Combine(folder, "in.raw");
        var output = Path.Combine(folder, "out.raw");
        // The device reads the file from the moment it opens, when the source switches to the microphone, and
        // reads silence once the file ends. The file ends before the dump, so its last click is heard however
        // far the app's frames fall behind the device's clock on a loaded machine, and no later click can be.
        var clicks = Signals.ClickTrain(6.25, DiskInputRate, first: 1, interval: 0.5, out var clickFrames);
        // Silence until the first click. The detector judges levels once the last slot of its 40-level history
        // holds one, which after a switch can be in the first frames of sound while the rest still holds the
        // silence before it; the arrival of sound is then a beat. Sound that arrives with a click makes that beat
        // the click's, however many frames the switch took.
        Array.Clear(clicks, 0, clickFrames[0]);
        File.WriteAllBytes(input, Signals.ToS16(clicks));
        var dump = Path.Combine(folder, "dump.json");
        var environment = new Dictionary<string, string>
        {
            ["SDL_AUDIO_DRIVER"] = "disk",
            ["SDL_AUDIO_DISK_INPUT_FILE"] = input,
            ["SDL_AUDIO_DISK_OUTPUT_FILE"] = output,
        };

        var (exitCode, log) = Run(environment, dump, ["select sourceDropdown 1", "wait 6.3"]);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{log}");
        Assert.Contains($"(S16LE, 1 ch, {DiskInputRate} Hz) as float mono at 24000 Hz.", log, StringComparison.Ordinal);
        var scene = DumpedScene.Load(dump);
        Assert.Equal("Listening to " + scene.DropdownOptions("inputDropdown")[0], scene.LabelText("messageText"));
        var beats = int.Parse(scene.LabelText("beatCountText")["Beats: ".Length..], CultureInfo.InvariantCulture);
        // Every click (1 s to 6 s) is a beat. The first clicks may come while the detector's history fills, and a
        // slow frame may step over a burst, so a loaded machine may miss a few.
        var heard = clickFrames.Count;
        Assert.Equal(11, heard);
        Assert.InRange(beats, heard - 3, heard);

        var played = File.ReadAllBytes(output);
        Assert.True(played.Length > 48000 * 8, $"only {played.Length} bytes were written to the speakers");
        var sound = Array.FindIndex(played, b => b != 0);
        Assert.True(sound < 0, $"the speakers played sound from byte {sound} on");
    }

    [Fact]
    public void WithoutAnInputDeviceTheMicrophoneListensToNoneAfterOneWarning()
    {
        var dump = Path.Combine(folder, "dump.json");

        var (exitCode, log) = Run(new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" }, dump, ["select sourceDropdown 1", "wait 0.5"]);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{log}");
        var scene = DumpedScene.Load(dump);
        Assert.Equal(["none"], scene.DropdownOptions("inputDropdown"));
        Assert.Equal("Capturing silence: there is no input device.", scene.LabelText("messageText"));
        var warning = Assert.Single(log.Split('\n'), line => line.StartsWith("[warning] Audio input", StringComparison.Ordinal));
        Assert.Equal("[warning] Audio input: there is no input device; capturing silence on \"none\".", warning.TrimEnd());
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        temp.Dispose();
    }

    private (int ExitCode, string Output) Run(Dictionary<string, string> environment, string dump, string[] steps)
    {
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script, [.. steps, $"dump {dump}", "quit"]);
        return DesktopAppRun.Run(folder, environment, "--data-dir", Path.Combine(folder, "data"), "--scene", "Analysis", "--script", script);
    }
}

using System.Text.Json;
using HornDeck.Visualisers;
using StbImageSharp;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>
/// The real app under Xvfb: the spectrum analyser in full-window mode, fed by a tone from a file or by the desktop's
/// sound through a real PulseAudio server, judged on the screenshot (the tallest bar stands at the tone's frequency).
/// </summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class AnalyserEndToEndTests : IDisposable
{
    // The analyser fills the window less 24 px on each side; the first run's preset has 1/6-octave bands from the
    // 31.5 Hz band's lower edge (1 kHz × 2^(−33/6 − 1/12)) to the 18 kHz band's upper edge (1 kHz × 2^(25/6 + 1/12)).
    private const int Left = 24;
    private const int Width = 1232;
    private static readonly double LowEdge = 1000 * Math.Pow(2, (-33 / 6.0) - (1 / 12.0));
    private static readonly double HighEdge = 1000 * Math.Pow(2, (25 / 6.0) + (1 / 12.0));

    private readonly TempFolder folder = new();

    [Fact]
    public void A_tone_file_in_full_window_lights_the_bars_at_its_frequency_with_the_controls_hidden()
    {
        var tone = ToneFile.Sine(folder.File("tone.wav"), 1000, 20);
        var script = Script(
            "wait 0.5",
            "key LeftArrow",
            "frames 1",
            "click fullWindowToggle",
            $"pick {tone}",
            "select sourceDropdown 1",
            "wait 3",
            $"screenshot {folder.File("full.png")}",
            $"dump {folder.File("full.json")}",
            "quit");

        var (code, output) = DesktopAppRun.Run(folder.Path, new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" }, "--data-dir", folder.File("data"), "--scene", "Visualisers", "--script", script);

        Assert.True(code == 0, $"the app ended with {code}:\n{output}");
        Assert.False(Active(folder.File("full.json"), "Canvas/ControlBar"), "the controls still show after 3 s of a resting mouse");
        AssertTallestBarNear(folder.File("full.png"), 1000);
    }

    [PulseAudioFact]
    public void Desktop_sound_captures_the_sound_servers_monitor_and_lights_the_tones_band()
    {
        using var server = PulseAudioServer.Start();
        server.Play(ToneFile.Sine(folder.File("desktop.wav"), 2500, 30));
        // Tone, Audio file…, then the server's only source: the null sink's monitor, listed as "Desktop sound".
        var script = Script(
            "wait 0.5",
            "key LeftArrow",
            "frames 1",
            "select sourceDropdown 2",
            "click fullWindowToggle",
            "wait 3",
            $"screenshot {folder.File("desktop.png")}",
            $"dump {folder.File("desktop.json")}",
            "quit");
        var environment = new Dictionary<string, string>(server.Environment) { ["SDL_AUDIO_DRIVER"] = "pulseaudio" };

        var (code, output) = DesktopAppRun.Run(folder.Path, environment, "--data-dir", folder.File("data"), "--scene", "Visualisers", "--script", script);

        Assert.True(code == 0, $"the app ended with {code}:\n{output}");
        Assert.Contains("Audio input: capturing from \"Monitor of Null Output\"", output);
        Assert.Equal(AnalyserSourceSwitch.DesktopSource, SelectedOption(folder.File("desktop.json"), "sourceDropdown"));
        AssertTallestBarNear(folder.File("desktop.png"), 2500);
    }

    public void Dispose() => folder.Dispose();

    private string Script(params string[] lines)
    {
        var path = folder.File("script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    // The column of the screenshot with the most lit pixels (far from the dark background) is the tallest bar; it must
    // stand within a third of an octave of the tone.
    private static void AssertTallestBarNear(string screenshot, double hertz)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        var (tallest, lit) = Enumerable.Range(Left, Width)
            .Select(x => (x, Enumerable.Range(200, 490).Count(y => Brightness(image, x, y) > 120)))
            .MaxBy(c => c.Item2);
        var frequency = LowEdge * Math.Pow(HighEdge / LowEdge, (tallest - Left + 0.5) / Width);
        Assert.True(lit > 150, $"the tallest bar is only {lit} px high");
        Assert.True(Math.Abs(Math.Log2(frequency / hertz)) < 1 / 3.0, $"the tallest bar stands at {frequency:F0} Hz (x {tallest}), the tone is at {hertz} Hz");
    }

    private static int Brightness(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
    }

    private static JsonElement Object(string dump, string pathOrName)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(dump));
        return document.RootElement.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString() == pathOrName || o.GetProperty("name").GetString() == pathOrName).Clone();
    }

    private static bool Active(string dump, string path) => Object(dump, path).GetProperty("active").GetBoolean();

    private static string SelectedOption(string dump, string name)
    {
        var dropdown = Object(dump, name).GetProperty("dropdown");
        return dropdown.GetProperty("options")[dropdown.GetProperty("value").GetInt32()].GetString()!;
    }
}

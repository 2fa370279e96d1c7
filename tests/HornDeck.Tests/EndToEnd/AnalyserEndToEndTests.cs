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
    private readonly TempFolder folder = new();

    [Fact]
    public void AToneFileInFullWindowLightsTheBarsAtItsFrequencyWithTheControlsHidden()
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
        AssertTallestBarNear(folder.File("full.png"), folder.File("full.json"), 1000);
    }

    [PulseAudioFact]
    public void DesktopSoundCapturesTheSoundServersMonitorAndLightsTheTonesBand()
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
        AssertTallestBarNear(folder.File("desktop.png"), folder.File("desktop.json"), 2500);
    }

    public void Dispose() => folder.Dispose();

    private string Script(params string[] lines)
    {
        var path = folder.File("script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    // The column of the screenshot with the most lit pixels (far from the dark background) is the tallest bar; the
    // analyser's bands in the dump taken beside it tell which frequency that column shows: it must be within a third
    // of an octave of the tone.
    private static void AssertTallestBarNear(string screenshot, string dump, double hertz)
    {
        var spectrum = Object(dump, "spectrumAnalyser").GetProperty("spectrum");
        var rect = spectrum.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var edges = spectrum.GetProperty("edges").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var centres = spectrum.GetProperty("centres").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        var (tallest, lit) = Enumerable.Range((int)rect[0], (int)rect[2])
            .Select(x => (x, Enumerable.Range((int)rect[1], (int)rect[3]).Count(y => Brightness(image, x, y) > 120)))
            .MaxBy(c => c.Item2);
        var across = (tallest + 0.5f - rect[0]) / rect[2];
        var band = Math.Clamp(System.Array.FindLastIndex(edges, e => e <= across), 0, centres.Length - 1);
        Assert.True(lit > 150, $"the tallest bar is only {lit} px high");
        Assert.True(Math.Abs(Math.Log2(centres[band] / hertz)) < 1 / 3.0, $"the tallest bar stands at {centres[band]:F0} Hz (x {tallest}), the tone is at {hertz} Hz");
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

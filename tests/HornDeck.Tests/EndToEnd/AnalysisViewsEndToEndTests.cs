using HornDeck.Tests.Analysis;
using StbImageSharp;
using Wavelore;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real app under Xvfb: an MP3 opened by the file chooser on the Analysis screen plays with its views on screen.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class AnalysisViewsEndToEndTests : IDisposable
{
    // Where the views panel draws at 1280 x 720: the overview and the spectrogram.
    private const int ViewLeft = 464;
    private const int ViewRight = 1248;
    private const int OverviewTop = 218;
    private const int SpectrogramTop = 352;
    private const int SpectrogramHeight = 170;

    private readonly string folder = Directory.CreateTempSubdirectory("horndeck-e2e-views-").FullName;

    [Fact]
    public void AnMp3OpenedByTheChooserPlaysWithBeatMarksOnItsOverviewAndItsToneAsALineInTheSpectrogram()
    {
        // 12 s of a 1 kHz tone beating twice a second.
        var mp3 = SoundFiles.Mp3(Path.Combine(folder, "beating tone.mp3"), 2, "12", "sine", "1000", "tremolo", "2", "95", "gain", "-3");
        var shot = Path.Combine(folder, "shot.png");
        var dump = Path.Combine(folder, "dump.json");
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script,
        [
            $"pick {mp3}",
            "click openFileButton",
            "wait 1.5",
            "click playButton",
            "wait 4",
            $"screenshot {shot}",
            $"dump {dump}",
            "quit",
        ]);

        var (exitCode, output) = DesktopAppRun.Run(folder, new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" }, "--data-dir", Path.Combine(folder, "data"), "--scene", "Analysis", "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var scene = DumpedScene.Load(dump);
        Assert.Equal("Playing beating tone", scene.LabelText("messageText"));
        Assert.StartsWith("beating tone · 0:12 · ", scene.LabelText("overviewCaption"), StringComparison.Ordinal);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // Live beats are amber ticks along the top of the overview, several columns apart.
        var ticks = Enumerable.Range(ViewLeft, ViewRight - ViewLeft).Where(x => IsAmber(Pixel(image, x, OverviewTop + 4))).ToList();
        Assert.True(ticks.Count >= 5, $"only {ticks.Count} beat tick columns on the overview");
        // The tone is a bright line across the spectrogram at 1 kHz, dark an octave and more away from it.
        var columns = new SpectrogramColumns(640, 160);
        int RowY(float frequency) => SpectrogramTop + SpectrogramHeight - (int)((columns.RowOf(frequency) + 0.5f) / columns.Rows * SpectrogramHeight);
        int Bright(int y) => Enumerable.Range(ViewLeft + 60, ViewRight - ViewLeft - 60).Count(x => Brightness(Pixel(image, x, y)) > 300);
        var line = Enumerable.Range(RowY(1000f) - 2, 5).Max(Bright);
        // Four seconds of 60 columns a second of the 640 kept fill about 290 pixels of the 784 wide view.
        Assert.True(line > 200, $"only {line} bright pixels along the 1 kHz row");
        Assert.True(Bright(RowY(250f)) < 20 && Bright(RowY(4000f)) < 20, "the spectrogram is bright away from the tone");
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

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool IsAmber((int R, int G, int B) p) => p.R > 200 && p.G > 140 && p.G < 220 && p.B < 100;

    private static int Brightness((int R, int G, int B) p) => p.R + p.G + p.B;
}

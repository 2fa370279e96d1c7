/*
 * Runs the desktop app with a script that records a tone on the Analysis screen, then checks the
 * run from three sides: labels in the scene dump, the recording file in the data folder, and
 * pixels of a screenshot. The beat count ties the label to the file.
 */
using StbImageSharp;
using Testing;
using Wavelore;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real app under Xvfb: the Analysis screen plays and records a built-in tone; the overlay's bars are on screen.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class AnalysisEndToEndTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void RecordingABuiltInToneShowsBandBarsCountsBeatsAndWritesItsFile()
    {
        var dump = Path.Combine(folder, "dump.json");
        var shot = Path.Combine(folder, "shot.png");
        var script = Path.Combine(folder, "script.txt");
        // The screenshot is taken 1.5 s after the click, while the bars should be showing; the
        // dump comes 4 s later, when the status must already read "Done Recording".
        File.WriteAllLines(script,
        [
            "click recordButton",
            "wait 1.5",
            $"screenshot {shot}",
            "wait 4",
            $"dump {dump}",
            "quit",
        ]);
        // SDL's dummy driver lets playback run on a machine with no sound device.
        var environment = new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" };
        var data = Path.Combine(folder, "data");

        var (exitCode, output) = DesktopAppRun.Run(folder, environment, "--data-dir", data, "--scene", "Analysis", "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var scene = DumpedScene.Load(dump);
        Assert.StartsWith("Done Recording", scene.LabelText("recorderStatusText"), StringComparison.Ordinal);
        // Cuts the caption off before parsing, so "Beats: 12" gives 12; another caption would make
        // the parse fail or read wrong digits.
        var beats = int.Parse(scene.LabelText("beatCountText")["Beats: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(beats > 0, "no beats were counted");

        var file = Path.Combine(data, "Analysis", "Telolet_Klasik.txt");
        Assert.True(AudioDataFile.TryRead(File.OpenRead(file), out var recorded, out var error), error);
        // The count on screen and the beats in the file must agree exactly.
        Assert.Equal(beats, recorded.beats.Count);

        // The overlay's bars rise above the band labels along the top, in the magenta-to-blue band colours.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var barPixels = 0;
        // Scans 46 rows by 620 columns, a strip tied to the window's layout; moving the overlay
        // means moving these bounds.
        for (var y = 32; y < 78; y++)
        {
            for (var x = 100; x < 720; x++)
            {
                var i = ((y * image.Width) + x) * 3;
                var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
                // Wants strong blue, little green and some red, so (120, 10, 255) counts while
                // white fails on green and pure blue fails on red.
                if (g < 40 && b > 200 && r > 20)
                {
                    barPixels++;
                }
            }
        }
        Assert.True(barPixels > 100, $"only {barPixels} pixels of band bars on screen");
    }

    public void Dispose()
    {
        temp.Dispose();
    }
}

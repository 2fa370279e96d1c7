/*
 * Drives one import from file to screen and judges it only by what the app leaves behind. The test
 * copies a shipped MP3 into its own temp folder, writes a script that picks and adds it, and runs
 * the app to its end. The script has the app write a scene dump and a screenshot before it quits,
 * so both files exist when the checks read them.
 */
using HornDeck.App;
using HornDeck.Shared;
using StbImageSharp;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real app in a virtual X display, driven by a script: an MP3 imported into the tone list.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class ToneImportEndToEndTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void AnImportedMp3IsListedCountedAndAnnounced()
    {
        var mp3 = Path.Combine(folder, "music", "Om Telolet Om.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(mp3)!);
        File.Copy(Path.Combine(AppPaths.DefaultAssetsFolder, "tonehost", "Om Telolet Om.mp3"), mp3);
        var dump = Path.Combine(folder, "dump.json");
        var screenshot = Path.Combine(folder, "shot.png");
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script,
        [
            $"pick {mp3}",
            "click addSoundButton",
            "frames 5",
            $"dump {dump}",
            $"screenshot {screenshot}",
            "quit",
        ]);

        var (exitCode, output) = DesktopAppRun.Run(folder, null, "--data-dir", Path.Combine(folder, "data"), "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var scene = DumpedScene.Load(dump);
        var options = scene.DropdownOptions("soundDropdownTMP");
        // The import goes to the end of the list: index 8 is the ninth entry, behind eight others.
        Assert.Equal(9, options.Length);
        Assert.Equal("Om Telolet Om", options[8]);
        Assert.Equal("9", scene.LabelText("totalAudioTMP"));
        Assert.True(scene.IsActive("Info"), "scene.IsActive(\"Info\") is false");
        Assert.Equal("Menambahkan Audio: Om Telolet Om.mp3", scene.LabelText("textInfo"));

        var shot = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // Each pixel is packed into one int, so (255, 128, 0) becomes 0xFF8000. A blank screen
        // would give a single colour.
        var colours = new HashSet<int>();
        for (var i = 0; i < shot.Data.Length; i += 3)
        {
            colours.Add(shot.Data[i] << 16 | shot.Data[i + 1] << 8 | shot.Data[i + 2]);
        }
        Assert.True(colours.Count > 50, $"the screenshot shows only {colours.Count} colours");
    }

    public void Dispose()
    {
        temp.Dispose();
    }
}

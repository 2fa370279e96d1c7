/*
 * Plays the beat games in the desktop app through scripts and judges each run by its scene dumps
 * and screenshots. Each test hands its steps to Play, which writes the script and runs the app,
 * and then requires exit code 0 before reading anything the run left behind. Shown and Position
 * pull live objects out of a dump, while the two pixel counters confirm that something was really
 * drawn. Waits and expected positions depend on the games' timing, so a change in tempo or layout
 * has to be carried over here.
 */
using System.Text.Json;
using StbImageSharp;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real app under Xvfb: each beat game loads, starts from its button, and plays: orbs fall, rings light, the score moves, balls fly and their strikes are timed.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class BeatGamesEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test has its own folder, script and app
    /// data.
    /// </summary>
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void TheOrbGameDropsOrbsOntoRingsThatLightAndScoresTheRound()
    {
        // Four dumps spaced 0.15 s apart give several chances to catch short-lived states such as
        // a lit ring.
        var dumps = Enumerable.Range(0, 4).Select(i => Path.Combine(folder, $"orbs{i}.json")).ToList();
        var shot = Path.Combine(folder, "orbs.png");
        var (exitCode, output) = Play("OrbGame",
        [
            "wait 2",
            "click startButton",
            // The replay's first orb lands 2 s in, the steady stream from 4.5 s on.
            "wait 5",
            "key D", "key F", "key J", "key K",
            .. dumps.SelectMany(d => new[] { $"dump {d}", "wait 0.15" }),
            $"screenshot {shot}",
            "quit",
        ]);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var scenes = dumps.Select(DumpedScene.Load).ToList();
        Assert.False(scenes[0].IsActive("startButton"), "scenes[0].IsActive(\"startButton\") is true");
        // Only a change from the starting text is required, in the last dump; the exact score is
        // left open.
        Assert.NotEqual("Score 0   Combo 0   Accuracy 100.0%", scenes[^1].LabelText("scoreText"));
        Assert.Equal("D", scenes[0].LabelText("keyD"));
        // Keeps orbs strictly between heights 0.5 and 10, so those near the rings or at the top
        // are left out. Sightings are added up over the four dumps, so one orb seen in all of them
        // counts four times.
        var falling = scenes.SelectMany(s => Shown(s, "orb")).Select(o => Position(o)[1]).Where(y => y > 0.5f && y < 10f).ToList();
        Assert.True(falling.Count >= 4, $"{falling.Count} orbs seen falling");
        // A lit ring takes its lane's colour and grows by a quarter.
        var lit = scenes.SelectMany(s => s.Objects.Where(o => o.GetProperty("name").GetString()!.StartsWith("ring", StringComparison.Ordinal)))
            .Count(o => o.GetProperty("renderer").GetProperty("color")[2].GetSingle() < 0.99f && o.GetProperty("transform").GetProperty("scale")[0].GetSingle() > 2.5f);
        // One sighting in any of the dumps is enough. A ring counts when its blue has dropped
        // below 0.99 and its scale has passed 2.5, so a change of colour alone does not pass.
        Assert.True(lit > 0, "no ring was seen lit");
        Assert.True(ColouredPixels(shot) > 300, "the screenshot shows no orbs or lanes");
    }

    [Fact]
    public void TheBallLauncherFliesBallsOntoItsTargetsAndShowsHowFarEachStrikeWasFromItsBeat()
    {
        var dump = Path.Combine(folder, "balls.json");
        var shot = Path.Combine(folder, "balls.png");
        var (exitCode, output) = Play("BallLauncher",
        [
            "wait 2",
            "click startButton",
            "wait 4.6",
            $"dump {dump}",
            $"screenshot {shot}",
            "quit",
        ]);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var scene = DumpedScene.Load(dump);
        Assert.StartsWith("Demo · last strike ", scene.LabelText("scoreText"), StringComparison.Ordinal);
        // There is a single dump here, so the 4.6 s wait must end while a ball is in the air, with
        // its third coordinate between 0.2 and 12.
        var flying = Shown(scene, "ball").Select(Position).Where(p => p[2] > 0.2f && p[2] < 12f).ToList();
        Assert.NotEmpty(flying);
        // Moving forward is not enough: at least one of those balls must also be above height 1.
        Assert.Contains(flying, p => p[1] > 1f);
        Assert.True(ColouredPixels(shot) > 300, "the screenshot shows no targets");
    }

    [Fact]
    public void ThePlayerImportsAnMp3PicksItInOrbRingsPlaysARoundWithScriptedPressesAndTheResultPanelShowsItsHistogram()
    {
        var mp3 = Games.DrumTrackMp3.Make(folder, "Terminal Sprint.mp3", "trim", "0", "12");
        var dump = Path.Combine(folder, "result.json");
        var shot = Path.Combine(folder, "result.png");
        // Imported on the main screen, then picked in the game's song list, after the shipped track and the built-in tones.
        var builtIns = HornDeck.Tones.BuiltInTones.Load(Path.Combine(AppContext.BaseDirectory, "assets", "tones"), new Platform.Diagnostics.Log()).Count(c => c is not null);
        // List index 0 is the shipped track and the built-in tones follow, so with 5 tones loaded
        // the import sits at index 6. The script never clicks the start button; it selects the
        // song and waits for the button to go away. The 14 presses then cycle through D, F, J and
        // K half a second apart, about 7 s of play, and the wait for the again button lets the
        // round finish before the dump.
        var (exitCode, output) = Play("Main",
        [
            "wait 2",
            $"pick {mp3}",
            "click addSoundButton",
            "waituntil closeInfoButton active true 5",
            "click closeInfoButton",
            "click orbGameButton",
            "waituntil startButton active true 20",
            $"select songDropdown {1 + builtIns}",
            "waituntil startButton active false 20",
            "wait 4.4",
            .. Enumerable.Range(0, 14).SelectMany(i => new[] { "key " + "DFJK"[i % 4], "wait 0.5" }),
            "waituntil againButton active true 30",
            "wait 0.3",
            $"dump {dump}",
            $"screenshot {shot}",
            "quit",
        ]);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var scene = DumpedScene.Load(dump);
        var result = scene.LabelText("resultText");
        Assert.StartsWith("Round over · Terminal Sprint\nScore ", result, StringComparison.Ordinal);
        // Counts may be any number, since scripted presses do not land identically in each run,
        // and the accuracy accepts a point or a comma as decimal separator.
        Assert.Matches(@"Perfect \d+ · Great \d+ · Good \d+ · Miss \d+ · Stray \d+\nAccuracy [\d.,]+% · best combo \d+\nTiming: ", result);
        Assert.StartsWith("♪ Terminal Sprint · ", scene.LabelText("trackText"), StringComparison.Ordinal);
        Assert.True(scene.IsActive("errorHistogram"), "scene.IsActive(\"errorHistogram\") is false");
        // The histogram's pale blue, drawn in the middle of the result panel, is in the window's picture.
        Assert.True(PaleBluePixels(shot, 410, 354, 460, 120) > 2000, "the screenshot shows no histogram");
    }

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>
    /// The script is named after the scene and stored beside the app's data folder. The exit code
    /// is returned rather than checked, so that callers can show the app's output when they fail.
    /// </summary>
    private (int ExitCode, string Output) Play(string scene, string[] steps)
    {
        var script = Path.Combine(folder, scene + ".txt");
        File.WriteAllLines(script, steps);
        var environment = new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy" };
        return DesktopAppRun.Run(folder, environment, "--data-dir", Path.Combine(folder, "data"), "--scene", scene, "--script", script);
    }

    /// <summary>
    /// Matches the exact name and skips inactive objects, which the dump lists too.
    /// </summary>
    private static IEnumerable<JsonElement> Shown(DumpedScene scene, string name) =>
        scene.Objects.Where(o => o.GetProperty("name").GetString() == name && o.GetProperty("active").GetBoolean());

    private static float[] Position(JsonElement o) =>
        o.GetProperty("transform").GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    // Pixels of the histogram's tint (light blue) in a rectangle of the picture.
    private static int PaleBluePixels(string png, int left, int top, int width, int height)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        var count = 0;
        // The image size also bounds both loops, so a rectangle reaching past a smaller screenshot
        // is clipped and yields a low count instead of an index error.
        for (var y = top; y < top + height && y < image.Height; y++)
        {
            for (var x = left; x < left + width && x < image.Width; x++)
            {
                // Pixels lie row by row at three bytes each: in a 1280 wide image, x 10 on row 2
                // starts at (2 * 1280 + 10) * 3 = 7710.
                var i = ((y * image.Width) + x) * 3;
                var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
                // Blue must lead red by more than 15 and green must exceed red, so (60, 90, 120)
                // counts, while a grey such as (100, 100, 100) does not.
                if (b > 40 && b > r + 15 && g > r)
                {
                    count++;
                }
            }
        }
        return count;
    }

    // Strongly coloured pixels: the lanes, orbs and targets, not the dark stage or grey text.
    private static int ColouredPixels(string png)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        var count = 0;
        // Position does not matter here, so the bytes are walked straight through, one pixel per
        // step of three.
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            // The gap between the strongest and weakest channel measures colour: (200, 60, 40)
            // gives 160 and counts, while any grey gives 0 however bright it is.
            if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 90)
            {
                count++;
            }
        }
        return count;
    }
}

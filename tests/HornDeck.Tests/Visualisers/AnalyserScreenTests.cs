/*
 * Drives the spectrum analyser through AppHost, which gives the tests a data folder, a file picker
 * and capture devices. A test opens the screen, picks a source or moves a control by the name of
 * its scene object, lets frames and sound pass with Step or Listen, then reads the display's
 * settings, its bars or the label texts. The hosts are kept in a list that Dispose goes through,
 * since Restart swaps the current host for a new one over the same folder. xUnit builds a new
 * instance of the class for each test case, so each one starts with its own host.
 */
using HornDeck.Tests.Analysis;
using HornDeck.Visualisers;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Platform.UI.Controls;
using Testing;
using Wavelore;

namespace HornDeck.Tests.Visualisers;

/// <summary>The spectrum analyser on the Visualisers screen: its sources, its controls and its presets, driven as a user does.</summary>
[Collection(AnalysisCollection.Name)]
public sealed class AnalyserScreenTests : IDisposable
{
    /// <summary>
    /// Passed to Listen as its second argument. At 48 kHz, 800 frames are 1/60 s of sound, so
    /// listening for 0.5 s would take 30 steps.
    /// </summary>
    private const int FramesPerStep = 800;

    /// <summary>
    /// Hosts to dispose when the test ends; Restart puts the new one in and takes the old one out.
    /// </summary>
    private readonly List<AppHost> apps = [];
    private AppHost app;

    public AnalyserScreenTests()
    {
        app = Track(new AppHost("Desk mic", "Monitor of Speakers"));
        // Naming the second device as an output monitor is what lists it as "Desktop sound"
        // instead of as an input.
        app.Capture.OutputMonitors.Add("Monitor of Speakers");
    }

    [Fact]
    public void APickedAudioFilePlaysAndLightsItsBand()
    {
        var display = OpenAnalyser();
        var file = ToneFile.Sine(Path.Combine(app.DataFolder, "tone.wav"), 1000, 2);
        // The picker's answer is queued before the source is chosen, because choosing the file
        // source is what asks for a file.
        app.Picker.Enqueue(file);

        SelectSource(AnalyserSourceSwitch.FileSource);
        app.Test.Step();
        app.Listen(0.5f, FramesPerStep);

        AssertTallestAt(display, 1000);
        Assert.Equal("Playing tone.wav", app.Test.Get<Label>("sourceStatus").Text);
    }

    [Fact]
    public void AFileDroppedOnTheAnalyserPlaysAndOtherFilesAreLeftAlone()
    {
        var display = OpenAnalyser();
        var file = ToneFile.Sine(Path.Combine(app.DataFolder, "drop.wav"), 3000, 2);
        var picture = Path.Combine(app.DataFolder, "cover.png");
        File.WriteAllBytes(picture, [1, 2, 3]);

        // The picture comes first in the drop, so a screen that just took the first file would
        // fail; the tone behind it has to be found and played.
        app.Test.Host.QueueInput(new FilesDropped([picture, file]));
        app.Test.Step();
        app.Listen(0.5f, FramesPerStep);

        AssertTallestAt(display, 3000);
        Assert.Equal(AnalyserSourceSwitch.FileSource, app.Test.Get<Dropdown>("sourceDropdown").Options[app.Test.Get<Dropdown>("sourceDropdown").Value]);
    }

    [Fact]
    public void AFileThatIsNotAudioSaysSoAndKeepsTheAnalyserRunning()
    {
        OpenAnalyser();
        var bad = Path.Combine(app.DataFolder, "notes.mp3");
        // The name has an audio extension and the content is plain text, so the name alone gives
        // no reason to turn the file down.
        File.WriteAllText(bad, "not audio at all");
        app.Picker.Enqueue(bad);

        SelectSource(AnalyserSourceSwitch.FileSource);
        app.Test.Step();

        Assert.StartsWith("Cannot play notes.mp3", app.Test.Get<Label>("sourceStatus").Text);
    }

    [Fact]
    public void MicrophonesAreListedByNameAndTheOutputMonitorAsDesktopSound()
    {
        OpenAnalyser();
        // The whole list is compared, order included. A microphone shows its device name after
        // "Input: ", while the monitor's own name does not appear.
        Assert.Equal(["Tone", "Audio file…", "Input: Desk mic", "Desktop sound"], app.Test.Get<Dropdown>("sourceDropdown").Options);

        using var plain = new AppHost("Desk mic");
        plain.Load(VisualisersScene.SceneName);
        // This host has no output monitor, so the entry must be missing. Its analyser view was not
        // opened, hence the search that also finds inactive objects.
        Assert.DoesNotContain(AnalyserSourceSwitch.DesktopSource, plain.Test.Scene.FindIncludingInactive("sourceDropdown")!.GetComponent<Dropdown>()!.Options);
        plain.Test.Load(_ => { }, "Empty");
    }

    [Theory]
    [InlineData("Input: Desk mic", "Desk mic", 500.0)]
    [InlineData(AnalyserSourceSwitch.DesktopSource, "Monitor of Speakers", 4000.0)]
    public void ACaptureSourceFeedsTheAnalyserThroughTheMicrophoneInput(string source, string device, double hertz)
    {
        var display = OpenAnalyser();
        SelectSource(source);
        // One second of tone: 24000 samples, used up below as 30 blocks of 800.
        var tone = Sines(hertz, 24000);

        // The capture runs at the microphone's 24 kHz; feed it as a device would, block by block, while frames pass.
        for (var block = 0; block < 30; block++)
        {
            app.Capture.Feed(device, tone.AsSpan(block * 800, 800));
            // A block lasts 800 / 24000 = 1/30 s, and 1600 frames last just as long at 48 kHz, so
            // feeding and listening keep pace.
            app.Listen(800 / 24000f, 1600);
        }

        AssertTallestAt(display, hertz);
        Assert.StartsWith("Listening to ", app.Test.Get<Label>("sourceStatus").Text);
    }

    [Fact]
    public void TheControlsChangeTheAnalyserAtOnce()
    {
        var display = OpenAnalyser();

        // Dropdowns are set by index. Bands and FFT size are looked up in their lists of choices,
        // while scale and look pass the enum value, which needs their entries to stand in enum
        // order.
        app.Test.Select("bandsDropdown", AnalyserControls.BandChoices.ToList().FindIndex(b => b.BandsPerOctave == 24));
        app.Test.Select("scaleDropdown", (int)FrequencyScale.Mel);
        app.Test.Select("lookDropdown", (int)SpectrumLook.Radial);
        app.Test.Select("fftDropdown", AnalyserControls.FftSizes.ToList().IndexOf(16384));
        app.Test.Click("autoToggle");
        app.Test.Get<Slider>("gateSlider").Value = AnalyserControls.GateOff;
        app.Test.Step();

        var settings = display.Settings;
        Assert.Equal((24, FrequencyScale.Mel, SpectrumLook.Radial, 16384, true), (settings.BandsPerOctave, settings.Scale, settings.Look, settings.FftSize, settings.AutoSensitivity));
        Assert.True(float.IsNegativeInfinity(settings.GateDecibels), "the slider's lowest value turns the gate off");
        // The band count shows that the layout was rebuilt as well, not only the settings changed.
        Assert.Equal(239, display.Analyser.Layout.Bands.Count);
    }

    [Fact]
    public void TheLevelSlidersKeepTheFloorBelowTheTop()
    {
        var display = OpenAnalyser();

        app.Test.Get<Slider>("attackSlider").Value = 0.1f;
        app.Test.Get<Slider>("floorSlider").Value = -40f;
        app.Test.Get<Slider>("topSlider").Value = -50f;
        app.Test.Step();

        // The top keeps its -50 although the floor was set to -40, and the floor is pushed to 6 dB
        // under it: -50 - 6 = -56. The next check wants the floor slider to show the pushed value
        // too.
        Assert.Equal((-56f, -50f, 0.1f), (display.Settings.MinDecibels, display.Settings.MaxDecibels, display.Settings.AttackSeconds));
        Assert.Equal(-56f, app.Test.Get<Slider>("floorSlider").Value);
    }

    [Fact]
    public void ASavedPresetAndTheChosenLookSurviveARestart()
    {
        OpenAnalyser();
        app.Test.Select("lookDropdown", (int)SpectrumLook.Led);
        app.Test.Select("paletteDropdown", AnalyserPalettes.Names.ToList().IndexOf("Ember"));
        // Type names no target, so the field has to be clicked first to receive the text.
        app.Test.Click("presetNameField");
        app.Test.Type("Harbour Lights");
        app.Test.Click("savePresetButton");
        Assert.Equal("Saved preset Harbour Lights", app.Test.Get<Label>("presetStatus").Text);
        // Another look after saving: the restart shows this one, the preset keeps the saved one.
        app.Test.Select("lookDropdown", (int)SpectrumLook.Mirror);
        // 40 steps of 0.02 s let 0.8 s pass, so that the latest choice can be stored before the
        // restart.
        app.Test.Step(40, 0.02f);

        var restarted = Restart();
        var display = restarted.Test.Scene.FindComponent<SpectrumAnalyserDisplay>()!;
        var views = restarted.Test.Scene.FindComponent<VisualiserViews>()!;
        Assert.Equal(VisualiserViews.AnalyserView, views.Current);
        Assert.Equal(SpectrumLook.Mirror, display.Settings.Look);
        Assert.Equal("Ember", restarted.Test.Get<Dropdown>("paletteDropdown").Options[restarted.Test.Get<Dropdown>("paletteDropdown").Value]);

        var presets = restarted.Test.Get<Dropdown>("presetDropdown").Options.ToList();
        // The shipped presets plus the saved one. Choosing that one must bring back Led, although
        // the screen itself came up with Mirror.
        Assert.Equal(ShippedPresets.All.Count + 1, presets.Count);
        restarted.Test.Select("presetDropdown", presets.IndexOf("Harbour Lights"));
        Assert.Equal(SpectrumLook.Led, display.Settings.Look);
    }

    [Fact]
    public void SavingWithoutANameIsRefusedAndAShippedNameIsNotOverwritten()
    {
        OpenAnalyser();
        app.Test.Click("savePresetButton");
        Assert.Equal("Type a name for the preset first", app.Test.Get<Label>("presetStatus").Text);

        // The second shipped preset is in force while the first one's name is typed, so an
        // overwrite would show in entry 0 wherever the two presets differ.
        app.Test.Select("presetDropdown", 1);
        app.Test.Click("presetNameField");
        app.Test.Type(ShippedPresets.All[0].Name);
        app.Test.Click("savePresetButton");

        var presets = app.Test.Get<Dropdown>("presetDropdown").Options;
        Assert.Contains(ShippedPresets.All[0].Name + " (mine)", presets);
        app.Test.Select("presetDropdown", 0);
        Assert.Equal(ShippedPresets.All[0].Settings, app.Test.Scene.FindComponent<SpectrumAnalyserDisplay>()!.Settings);
    }

    [Fact]
    public void ADamagedMemoryStartsFromTheDefaults()
    {
        // The file itself is valid JSON; the damage sits in the two strings inside it. One is no
        // JSON at all, the other parses but has a number where a preset's name belongs. Neither
        // may stop the screen from loading.
        File.WriteAllText(app.SettingsFile, """{"Visualiser": "{not json", "AnalyserPresets": "[{\"Name\": 3}]"}""");

        app.Load(VisualisersScene.SceneName);

        Assert.Equal(VisualiserViews.StageView, app.Test.Scene.FindComponent<VisualiserViews>()!.Current);
        Assert.Equal(ShippedPresets.All.Count, app.Test.Scene.FindIncludingInactive("presetDropdown")!.GetComponent<Dropdown>()!.Options.Count);
    }

    public void Dispose()
    {
        foreach (var each in apps)
        {
            each.Dispose();
        }
    }

    private AppHost Track(AppHost host)
    {
        apps.Add(host);
        return host;
    }

    /// <summary>
    /// Ends the first run by loading an empty scene, then opens a second host on the same data
    /// folder, so whatever it shows must come from what was stored there. Later calls through the
    /// app field reach the new host.
    /// </summary>
    private AppHost Restart()
    {
        var folder = app.DataFolder;
        app.Test.Load(_ => { }, "Empty");
        // The first host leaves the list without being disposed, so Dispose ends only the one that
        // now works in the folder.
        apps.Remove(app);
        app = Track(AppHost.InDataFolder(folder));
        app.Load(VisualisersScene.SceneName);
        return app;
    }

    [Theory]
    [InlineData("Log")]
    [InlineData("Mel")]
    public void TheOneKilohertzLabelStandsUnderTheBarHoldingOneKilohertz(string scale)
    {
        var display = OpenAnalyser();
        app.Test.Select("scaleDropdown", AnalyserControls.ScaleChoices.ToList().IndexOf(scale));
        app.Test.Step();

        var rect = display.RectTransform.Rect;
        // Low counts as inside the band and High does not, so a tone on the border of two bands
        // belongs to the upper one and exactly one band matches.
        var band = Assert.Single(display.Analyser.Layout.Bands, b => b.Low <= 1000 && 1000 < b.High);
        var label = Assert.Single(app.Test.Painter.Commands, c => c.Kind == PaintKind.Text && c.Text == "1k").Corners.Bounds;
        // Left and Right are fractions of the display's width. With X = 100, a width of 800 and
        // Left = 0.5, the bar starts at 100 + 400 = 500.
        Assert.InRange(label.Center.X, rect.X + (band.Left * rect.Width), rect.X + (band.Right * rect.Width));
        // Y grows downwards here, so the label must start at or below the bars' lower edge and
        // within the axis.
        Assert.InRange(label.Y, rect.Bottom, app.Test.Get<SpectrumAxisDisplay>("spectrumAxis").RectTransform.Rect.Bottom);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheBarsLieBetweenTheControlsWhileTheyShowAndFillTheWindowWhenTheyHide(int width, int height)
    {
        OpenAnalyser();
        app.Test.Resize(width, height);
        string[] controls = ["viewStrip", "analyserLook", "analyserLevels", "analyserPresets", "ControlBar"];
        // Finds inactive objects too, because the strips' places are still needed after they hide.
        RectF Area(string name) => app.Test.Scene.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.Rect;
        void AssertClear(string when)
        {
            foreach (var area in new[] { "spectrumAnalyser", "spectrumAxis" })
            {
                // An overlap without width or without height counts as clear, so areas may share
                // an edge.
                Assert.All(controls, control => Assert.True(
                    Area(area).Intersect(Area(control)) is { Width: 0 } or { Height: 0 },
                    $"{when}: {area} {Area(area)} overlaps {control} {Area(control)}"));
            }
        }

        AssertClear("controls shown");
        var shown = Area("spectrumAnalyser");
        app.Test.Click("fullWindowToggle");
        // 110 steps of 0.02 s are 2.2 s without mouse movement, enough for the controls to hide
        // after their two seconds.
        app.Test.Step(110, 0.02f);
        Assert.False(app.Test.Scene.FindIncludingInactive("analyserLook")!.ActiveSelf, "the strips still show");
        var hidden = Area("spectrumAnalyser");
        // The bars must now reach above the top of the view strip and below the top of the control
        // bar, and grow in height only.
        Assert.True(hidden.Y < Area("viewStrip").Y && hidden.Bottom > Area("ControlBar").Y && hidden.Width == shown.Width,
            $"with the controls away the bars take the window: {hidden}, shown {shown}");
        Assert.Equal(hidden.Bottom, Area("spectrumAxis").Y);
        Assert.True(Area("spectrumAxis").Bottom <= height, $"the axis {Area("spectrumAxis")} leaves the window");

        app.Test.MoveTo(new System.Numerics.Vector2(300, 300));
        app.Test.Step();
        AssertClear("controls back");
        // The layout must return to exactly the area it had before, not merely to one that is
        // clear of the controls.
        Assert.Equal(shown, Area("spectrumAnalyser"));
    }

    /// <summary>
    /// Goes one view to the left of the stage, which wraps round to the analyser at the end of the
    /// list. This needs a host that starts in the stage view; the check stops the test here if it
    /// does not.
    /// </summary>
    private SpectrumAnalyserDisplay OpenAnalyser()
    {
        app.Load(VisualisersScene.SceneName);
        app.Test.PressKey(Key.LeftArrow);
        app.Test.Step();
        Assert.Equal(VisualiserViews.AnalyserView, app.Test.Scene.FindComponent<VisualiserViews>()!.Current);
        return app.Test.Scene.FindComponent<SpectrumAnalyserDisplay>()!;
    }

    /// <summary>
    /// The label must match an entry exactly, since IndexOf gives -1 for one that is not listed.
    /// </summary>
    private void SelectSource(string label) =>
        app.Test.Select("sourceDropdown", app.Test.Get<Dropdown>("sourceDropdown").Options.ToList().IndexOf(label));

    /// <summary>
    /// Gives rate samples, hence one second, at half of full scale. At 500 Hz and a rate of 24000
    /// one wave takes 48 samples.
    /// </summary>
    private static float[] Sines(double hertz, int rate) =>
        Enumerable.Range(0, rate).Select(n => 0.5f * (float)Math.Sin(2 * Math.PI * hertz * n / rate)).ToArray();

    /// <summary>
    /// Takes the first of the highest bars and allows its band a factor of 1.2 on both sides, as a
    /// tone near a border may light the neighbour more. A band from 900 to 1100 Hz passes for tones
    /// from 750 to 1320 Hz. The height check keeps a nearly silent display from passing by chance.
    /// </summary>
    private static void AssertTallestAt(SpectrumAnalyserDisplay display, double hertz)
    {
        var bars = display.Analyser.Bars.ToArray();
        var tallest = System.Array.IndexOf(bars, bars.Max());
        var band = display.Analyser.Layout.Bands[tallest];
        Assert.True(band.Low / 1.2 <= hertz && hertz <= band.High * 1.2, $"tallest bar at {band.Centre:F0} Hz ({bars.Max():F2}), the tone is at {hertz} Hz");
        Assert.True(bars.Max() > 0.5f, $"the tone's band is lit: {bars.Max():F2}");
    }
}

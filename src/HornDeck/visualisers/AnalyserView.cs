using HornDeck.Screens;
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>
/// Builds the spectrum analyser's view of the Visualisers screen: the analyser over the whole window (hidden until its
/// view is chosen) with its frequency axis under the bars, and three strips of its settings, sources and presets below
/// the screen's title; the bars sit below the strips while they show (<see cref="AnalyserFrame"/>).
/// </summary>
public static class AnalyserView
{
    /// <summary>How far down the first strip starts, below the title and the view strip.</summary>
    public const float StripsTop = 100f;

    private const float StripStep = 46f;

    /// <summary>How far down the last strip ends.</summary>
    public const float StripsBottom = StripsTop + (2 * StripStep) + ControlRow.StripHeight;

    /// <summary>
    /// The built view: its panel, its strips (which hide with the other controls), its components, and the frame that
    /// fits the bars to the controls shown.
    /// </summary>
    public sealed record Parts(
        SceneObject Panel, IReadOnlyList<SceneObject> Strips, SpectrumAnalyserDisplay Display, AnalyserControls Controls, AnalyserSourceSwitch Source,
        AnalyserFrame Frame);

    /// <summary>
    /// Builds the view under <paramref name="canvas"/>, leaving room for a bar <paramref name="bottomBarHeight"/>
    /// pixels high along the bottom; the analyser starts on <paramref name="toneVoice"/>.
    /// </summary>
    public static Parts Build(SceneObject canvas, AudioSource toneVoice, float bottomBarHeight)
    {
        var panel = UiFactory.CreateImage(canvas, "analyserPanel", AppStyle.ScreenBackground);
        panel.RectTransform.Stretch();
        panel.RaycastTarget = false;
        var area = UiFactory.CreateRect(panel.SceneObject, "spectrumAnalyser");
        var display = area.SceneObject.Attach(new SpectrumAnalyserDisplay { source = toneVoice, RaycastTarget = false });
        var axis = UiFactory.CreateRect(panel.SceneObject, "spectrumAxis");
        axis.SceneObject.Attach(new SpectrumAxisDisplay { display = display, Color = AppStyle.MutedText, RaycastTarget = false });
        var frame = new AnalyserFrame(area, axis, StripsBottom, bottomBarHeight);
        frame.Fit(controlsShown: true);

        var look = ControlRow.At(panel.SceneObject, "analyserLook", StripsTop);
        look.Caption("lookCaption", "Bars", 40);
        var bandsDropdown = look.Dropdown("bandsDropdown", 140);
        var scaleDropdown = look.Dropdown("scaleDropdown", 100);
        var lookDropdown = look.Dropdown("lookDropdown", 100);
        look.Caption("fftCaption", "FFT", 34);
        var fftDropdown = look.Dropdown("fftDropdown", 100);
        var paletteDropdown = look.Dropdown("paletteDropdown", 120);
        var autoToggle = look.Toggle("autoToggle", "auto level", 120);
        var peaksToggle = look.Toggle("peaksToggle", "peaks", 90);

        var levels = ControlRow.At(panel.SceneObject, "analyserLevels", StripsTop + StripStep);
        levels.Caption("floorCaption", "Floor dB", 62);
        var floorSlider = levels.Slider("floorSlider", -120f, -30f, 110);
        levels.Caption("topCaption", "Top dB", 52);
        var topSlider = levels.Slider("topSlider", -60f, 6f, 110);
        levels.Caption("gateCaption", "Gate dB", 58);
        var gateSlider = levels.Slider("gateSlider", AnalyserControls.GateOff, -20f, 110);
        levels.Caption("attackCaption", "Attack s", 62);
        var attackSlider = levels.Slider("attackSlider", 0f, 0.3f, 110);
        levels.Caption("releaseCaption", "Release s", 68);
        var releaseSlider = levels.Slider("releaseSlider", 0.02f, 1.5f, 110);
        var presetStatus = levels.Caption("presetStatus", "", 200, AppStyle.Text);

        var presetRow = ControlRow.At(panel.SceneObject, "analyserPresets", StripsTop + (2 * StripStep));
        presetRow.Caption("sourceCaption", "Source", 52);
        var sourceDropdown = presetRow.Dropdown("sourceDropdown", 240);
        presetRow.Caption("presetCaption", "Preset", 50);
        var presetDropdown = presetRow.Dropdown("presetDropdown", 190);
        var presetNameField = presetRow.Field("presetNameField", "name", 150);
        var savePresetButton = presetRow.Button("savePresetButton", "Save preset", AppStyle.Blue, 120);
        var sourceStatus = presetRow.Caption("sourceStatus", "", 370, AppStyle.Text);

        var controls = panel.SceneObject.Attach(new AnalyserControls
        {
            display = display,
            bandsDropdown = bandsDropdown,
            scaleDropdown = scaleDropdown,
            lookDropdown = lookDropdown,
            fftDropdown = fftDropdown,
            paletteDropdown = paletteDropdown,
            autoToggle = autoToggle,
            peaksToggle = peaksToggle,
            floorSlider = floorSlider,
            topSlider = topSlider,
            attackSlider = attackSlider,
            gateSlider = gateSlider,
            releaseSlider = releaseSlider,
            presetDropdown = presetDropdown,
            presetNameField = presetNameField,
            savePresetButton = savePresetButton,
            presetStatus = presetStatus,
        });
        var source = panel.SceneObject.Attach(new AnalyserSourceSwitch
        {
            display = display,
            toneVoice = toneVoice,
            sourceDropdown = sourceDropdown,
            sourceStatus = sourceStatus,
        });
        return new Parts(panel.SceneObject, [look.Strip, levels.Strip, presetRow.Strip], display, controls, source, frame);
    }
}

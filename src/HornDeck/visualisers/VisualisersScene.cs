/*
 * Builds the whole screen in one pass: the 3D stage, the voices with the sampler that reads them,
 * the controls on a canvas, and last the components that run it all. Parts meet through the fields
 * and callbacks set in Build; the click and change handlers are added later, in the Start methods
 * of VisualiserViews and VisualiserScreen. One DisplayTuning and one AudioSampler are shared
 * throughout. Stations and the camera are looked up by name near the end, so the stage has to be
 * built before that.
 */
using System.Numerics;
using HornDeck.Screens;
using HornDeck.Tones;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;
using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>
/// The Visualisers screen: every display family on a 3D stage under a circling camera, and a bar along the bottom
/// to play a tone, choose the band and the sensitivity, send a ripple and switch to the recorded analysis.
/// </summary>
public sealed class VisualisersScene : SceneDefinition
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Visualisers";

    /// <summary>
    /// 64 less the row's padding of 12 above and 12 below leaves 40, the height in Control, so
    /// change the three together. The analyser is given this height too.
    /// </summary>
    private const float BarHeight = 64f;
    private const float Control = 40f;

    /// <inheritdoc />
    public override string Name => SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        // The stage, the voice follower and VisualiserScreen must all get this same instance: a
        // band or sensitivity set on another one would not reach the displays.
        var tuning = new DisplayTuning();
        var (pad, rippleFlash) = StageView.Build(scene, tuning);

        var toneVoice = scene.CreateObject("toneVoice").AddComponent<AudioSource>();
        toneVoice.OutputGroup = ToneVoiceRouting.OutputGroup(scene.Host);
        // The tone's voice has to stay first. VisualiserScreen sets audio index 0 when it switches
        // to a recording, and melodica voices take the indexes after it.
        var voices = new List<AudioSource> { toneVoice };
        voices.AddRange(MelodicaVoices.Build(scene));
        // With playOnAwake off, starting is left to VisualiserScreen.PlaySelected, which plays the
        // tone's voice and sets the sampler's clock running.
        var sampler = scene.CreateObject("AudioSampler").Attach(new AudioSampler { audioSources = voices, playOnAwake = false });
        // Passes the voice it picks to the displays as an audio index. VisualiserScreen disables
        // it while a recording shows, so that it cannot replace index 0.
        var follower = sampler.SceneObject.Attach(new SoundingVoiceFollower { sampler = sampler, showVoice = tuning.SetAudioIndex });

        var canvas = UiFactory.CreateCanvas(scene);
        var analyser = AnalyserView.Build(canvas.SceneObject, toneVoice, BarHeight);
        var title = Caption(canvas.SceneObject, "visualisersTitle", "Visualisers", AppStyle.TitleSize, AppStyle.Text);
        title.RectTransform.SetRect(20, 12, 300, 36);
        var statusText = Caption(canvas.SceneObject, "statusText", "", AppStyle.BodySize, AppStyle.MutedText);
        // Anchored to the top right corner: 20 in from the right edge and 16 down.
        statusText.RectTransform.SetAnchored(new Vector2(1, 0), new Vector2(-20, 16), new Vector2(860, 30));
        statusText.Alignment = TextAnchor.MiddleRight;

        var bar = UiFactory.CreateImage(canvas.SceneObject, "ControlBar", AppStyle.Panel with { A = 0.88f });
        // Y runs downwards here, so anchors at y 1 lie on the bottom edge. Offsets from -64 to 0
        // then give a strip 64 high that stretches with the window's width.
        bar.RectTransform.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RectTransform.OffsetMin = new Vector2(0, -BarHeight);
        bar.RectTransform.OffsetMax = Vector2.Zero;
        // Places the bar's children from left to right in the order they are created below, using
        // the sizes that Size gives them.
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(16, 12, 16, 12);
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var area = bar.SceneObject;

        var backButton = Button(area, "backButton", "Back", AppStyle.Neutral, 96);
        var toneDropdown = UiFactory.CreateDropdown(area, "toneDropdown");
        toneDropdown.ListColor = AppStyle.Inset;
        Size(toneDropdown.SceneObject, 250);
        var playButton = Button(area, "playButton", "Play", AppStyle.Blue, 90);
        var stopButton = Button(area, "stopButton", "Stop", AppStyle.Red, 90);
        // Stays empty until VisualiserScreen.Start fills it from the sampler's labels. The chosen
        // index is cast to FrequencyRange, so the labels must keep that enum's order.
        var bandDropdown = UiFactory.CreateDropdown(area, "bandDropdown");
        bandDropdown.ListColor = AppStyle.Inset;
        Size(bandDropdown.SceneObject, 160);
        var sensitivityCaption = Caption(area, "sensitivityCaption", "Sensitivity", AppStyle.CaptionSize, AppStyle.MutedText);
        sensitivityCaption.Alignment = TextAnchor.MiddleRight;
        Size(sensitivityCaption.SceneObject, 76);
        // The starting 1 is replaced by tuning.Sensitivity in VisualiserScreen.Start; the range of
        // 0.25 to 3 is what limits the user.
        var sensitivitySlider = UiFactory.CreateSlider(area, "sensitivitySlider", 0.25f, 3f, 1f);
        Size(sensitivitySlider.SceneObject, 150, 20);
        var rippleButton = Button(area, "rippleButton", "Ripple", AppStyle.Green, 100);
        var recordedToggle = UiFactory.CreateToggle(area, "recordedToggle", "recorded");
        recordedToggle.GetComponentInChildren<Label>()!.Color = AppStyle.Text;
        Size(recordedToggle.SceneObject, 130, 28);

        var viewStrip = ControlRow.At(canvas.SceneObject, "viewStrip", 52f, 20f, 700f);
        var nextViewButton = viewStrip.Button("nextViewButton", "Next visual", AppStyle.Neutral, 120);
        var fullWindowToggle = viewStrip.Toggle("fullWindowToggle", "full window", 130);
        var viewCaption = viewStrip.Caption("viewCaption", "", 400, AppStyle.Text);
        // Station titles double as view names and are stored as the remembered view, so after a
        // station is renamed an old entry opens the whole stage instead. Anything that should hide
        // in full-window mode belongs in the controls list.
        var views = scene.CreateObject("VisualiserViews").Attach(new VisualiserViews
        {
            stations = [.. StageView.Stations.Select(name => (StationTitle(name), scene.Find(name)!))],
            orbit = scene.Find("Main Camera")!.GetComponent<OrbitingCamera>()!,
            analyserPanel = analyser.Panel,
            analyserControls = analyser.Controls,
            analyserSource = analyser.Source,
            controls = [bar.SceneObject, title.SceneObject, statusText.SceneObject, viewStrip.Strip, .. analyser.Strips],
            controlsShownChanged = analyser.Frame.Fit,
            viewCaption = viewCaption,
            nextViewButton = nextViewButton,
            fullWindowToggle = fullWindowToggle,
        });

        // With nothing playing, the stage holds still and is drawn a few times a second.
        var rest = scene.CreateObject("WorldRest").Attach(new WorldRest { rested = holding => views.orbit.holding = holding });
        // Attached last because it needs nearly everything above. It gets views so that Escape
        // leaves full-window mode before the screen, and backScene replaces the default "Main"
        // with the screen list's home.
        scene.CreateObject("VisualiserScreen").Attach(new VisualiserScreen
        {
            views = views,
            rest = rest,
            sampler = sampler,
            toneVoice = toneVoice,
            tuning = tuning,
            follower = follower,
            toneDropdown = toneDropdown,
            playButton = playButton,
            stopButton = stopButton,
            bandDropdown = bandDropdown,
            sensitivitySlider = sensitivitySlider,
            rippleButton = rippleButton,
            recordedToggle = recordedToggle,
            backButton = backButton,
            statusText = statusText,
            pad = pad,
            rippleFlash = rippleFlash,
            backScene = scene.Host.Services.Get<ScreenList>().Home,
        });
    }

    // "barsStation" is shown as "Bars".
    private static string StationTitle(string station) => char.ToUpperInvariant(station[0]) + station[1..^"Station".Length];

    private static Button Button(SceneObject parent, string name, string text, Color color, float width)
    {
        var button = AppStyle.Paint(UiFactory.CreateButton(parent, name, text), color);
        Size(button.SceneObject, width);
        return button;
    }

    /// <summary>
    /// Sets no size: the caller places the label by its rectangle or, inside the bar, calls Size.
    /// The text stays on one line and takes no pointer hits.
    /// </summary>
    private static Label Caption(SceneObject parent, string name, string text, float size, Color color)
    {
        var label = UiFactory.CreateLabel(parent, name, text, size);
        label.Color = color;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Adds a new LayoutElement on each call, so call it once per object; Button has already done
    /// so for its own.
    /// </summary>
    private static void Size(SceneObject obj, float width, float height = Control)
    {
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
    }
}

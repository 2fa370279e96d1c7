using System.Numerics;
using HornDeck.Analysis;
using HornDeck.Analysis.Views;
using HornDeck.Screens;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Analysis;

/// <summary>
/// The Analysis screen: the sampler's band overlay along the top, then the source (a tone to play or a microphone to
/// listen to), the live beat lamp and band, the recorder and the replay of a recording's beats.
/// </summary>
public sealed class AnalysisScene : SceneDefinition
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Analysis";

    private const float Row = 44f;

    /// <inheritdoc />
    public override string Name => SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        var canvas = AppStyle.ScreenCanvas(scene);
        var back = AppStyle.BackButton(canvas.SceneObject, scene.Host, new Vector2(1, 0), new Vector2(-16, 8));
        scene.CreateObject("ScreenKeys").Attach(new ScreenKeys { backButton = back });
        var title = AppStyle.Caption(canvas.SceneObject, "analysisTitle", "Analysis", AppStyle.TitleSize, AppStyle.Text);
        title.RectTransform.SetAnchored(new Vector2(1, 0), new Vector2(-176, 8), new Vector2(300, 40));
        title.Alignment = TextAnchor.MiddleRight;

        // The band overlay of the sampler draws over the top 160 pixels; the controls start below it, the views at their right.
        var panel = UiFactory.CreateImage(canvas.SceneObject, "AnalysisPanel", AppStyle.Panel);
        // From below the overlay to the screen's bottom, so a tall window's room goes to the message at its bottom.
        panel.RectTransform.AnchorMin = new Vector2(0, 0);
        panel.RectTransform.AnchorMax = new Vector2(0, 1);
        panel.RectTransform.Pivot = new Vector2(0, 0);
        panel.RectTransform.OffsetMin = new Vector2(16, AnalysisViewsLayout.Top);
        panel.RectTransform.OffsetMax = new Vector2(AnalysisViewsLayout.Left - 12, -16);
        var area = panel.SceneObject;

        AppStyle.Caption(area, "sourceCaption", "Source", AppStyle.CaptionSize, AppStyle.MutedText).RectTransform.SetRect(16, 12, 140, 22);
        var sourceDropdown = UiFactory.CreateDropdown(area, "sourceDropdown");
        sourceDropdown.RectTransform.SetRect(16, 36, 140, Row);
        // The tone list and the input devices share a place: the source shows the one it uses.
        var toneCaption = AppStyle.Caption(area, "toneCaption", "Tone", AppStyle.CaptionSize, AppStyle.MutedText);
        toneCaption.RectTransform.SetRect(168, 12, 236, 22);
        var toneDropdown = UiFactory.CreateDropdown(area, "toneDropdown");
        toneDropdown.RectTransform.SetRect(168, 36, 236, Row);
        var inputDropdown = UiFactory.CreateDropdown(area, "inputDropdown");
        inputDropdown.RectTransform.SetRect(168, 36, 236, Row);
        var playButton = Button(area, "playButton", "Play", AppStyle.Blue, 16, 92, 188);
        var stopButton = Button(area, "stopButton", "Stop", AppStyle.Red, 216, 92, 188);

        AppStyle.Caption(area, "bandCaption", "Beats in band", AppStyle.CaptionSize, AppStyle.MutedText).RectTransform.SetRect(16, 148, 388, 22);
        var bandDropdown = UiFactory.CreateDropdown(area, "bandDropdown");
        bandDropdown.RectTransform.SetRect(16, 172, 200, Row);
        var beatLamp = UiFactory.CreateImage(area, "beatLamp", AppStyle.Inset);
        beatLamp.RectTransform.SetRect(228, 172, Row, Row);
        var beatCountText = AppStyle.Caption(area, "beatCountText", "Beats: 0", AppStyle.BodySize, AppStyle.Text);
        beatCountText.RectTransform.SetRect(284, 178, 120, 32);
        var tempoText = AppStyle.Caption(area, "tempoText", AnalysisScreen.NoTempo, AppStyle.BodySize, AppStyle.Text);
        tempoText.RectTransform.SetRect(16, 412, 388, 28);

        var recordButton = Button(area, "recordButton", "Record", AppStyle.Green, 16, 236, 140);
        var recorderStatusText = AppStyle.Caption(area, "recorderStatusText", "Waiting...", AppStyle.BodySize, AppStyle.Text);
        recorderStatusText.RectTransform.SetRect(168, 236, 236, 56);

        var replayButton = Button(area, "replayButton", "Replay", AppStyle.Blue, 16, 308, 140);
        var preBeatSlider = UiFactory.CreateSlider(area, "preBeatSlider", 0f, 1f, 0.5f);
        preBeatSlider.RectTransform.SetRect(16, 376, 220, 24);
        var preBeatText = AppStyle.Caption(area, "preBeatText", "", AppStyle.BodySize, AppStyle.MutedText);
        preBeatText.RectTransform.SetRect(248, 372, 156, 32);
        var replayLamp = UiFactory.CreateImage(area, "replayLamp", AppStyle.Inset);
        replayLamp.RectTransform.SetRect(168, 308, Row, Row);
        var replayCountText = AppStyle.Caption(area, "replayCountText", "Replayed: 0", AppStyle.BodySize, AppStyle.Text);
        replayCountText.RectTransform.SetRect(224, 314, 180, 32);

        var messageText = AppStyle.Caption(area, "messageText", "", AppStyle.BodySize, AppStyle.MutedText);
        messageText.RectTransform.Stretch(16, 446, 16, 16);

        // An idle voice until the first tone plays, so the overlay shows its (empty) row from the start.
        var idleVoice = scene.CreateObject("idleVoice").AddComponent<Platform.Audio.AudioSource>();
        var sampler = scene.CreateObject("AudioSampler").Attach(new AudioSampler { audioSources = [idleVoice], playOnAwake = false, debug = true, traceToLog = false });
        var screen = scene.CreateObject("AnalysisScreen").Attach(new AnalysisScreen
        {
            sampler = sampler,
            sourceDropdown = sourceDropdown,
            toneCaption = toneCaption,
            toneDropdown = toneDropdown,
            inputDropdown = inputDropdown,
            bandDropdown = bandDropdown,
            playButton = playButton,
            stopButton = stopButton,
            recordButton = recordButton,
            replayButton = replayButton,
            preBeatSlider = preBeatSlider,
            preBeatText = preBeatText,
            beatLamp = beatLamp,
            beatCountText = beatCountText,
            tempoText = tempoText,
            replayLamp = replayLamp,
            replayCountText = replayCountText,
            recorderStatusText = recorderStatusText,
            messageText = messageText,
        });
        AnalysisViewsLayout.Build(scene, canvas.SceneObject, screen, sampler);
    }

    private static Button Button(SceneObject parent, string name, string text, Color color, float x, float y, float width)
    {
        var button = AppStyle.Paint(UiFactory.CreateButton(parent, name, text), color);
        button.RectTransform.SetRect(x, y, width, Row);
        return button;
    }
}

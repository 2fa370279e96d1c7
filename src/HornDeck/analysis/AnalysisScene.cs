using System.Numerics;
using HornDeck.Analysis;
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

        // The band overlay of the sampler draws over the top 160 pixels; the panel starts below it.
        var panel = UiFactory.CreateImage(canvas.SceneObject, "AnalysisPanel", AppStyle.Panel);
        panel.RectTransform.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(900, 520));
        var area = panel.SceneObject;

        AppStyle.Caption(area, "sourceCaption", "Source", AppStyle.CaptionSize, AppStyle.MutedText).RectTransform.SetRect(24, 12, 180, 22);
        var sourceDropdown = UiFactory.CreateDropdown(area, "sourceDropdown");
        sourceDropdown.RectTransform.SetRect(24, 36, 180, Row);
        // The tone list and the input devices share a place: the source shows the one it uses.
        var toneCaption = AppStyle.Caption(area, "toneCaption", "Tone", AppStyle.CaptionSize, AppStyle.MutedText);
        toneCaption.RectTransform.SetRect(220, 12, 320, 22);
        var toneDropdown = UiFactory.CreateDropdown(area, "toneDropdown");
        toneDropdown.RectTransform.SetRect(220, 36, 320, Row);
        var inputDropdown = UiFactory.CreateDropdown(area, "inputDropdown");
        inputDropdown.RectTransform.SetRect(220, 36, 320, Row);
        var playButton = Button(area, "playButton", "Play", AppStyle.Blue, 556, 36, 152);
        var stopButton = Button(area, "stopButton", "Stop", AppStyle.Red, 724, 36, 152);

        AppStyle.Caption(area, "bandCaption", "Beats in band", AppStyle.CaptionSize, AppStyle.MutedText).RectTransform.SetRect(24, 100, 400, 22);
        var bandDropdown = UiFactory.CreateDropdown(area, "bandDropdown");
        bandDropdown.RectTransform.SetRect(24, 124, 300, Row);
        var beatLamp = UiFactory.CreateImage(area, "beatLamp", AppStyle.Inset);
        beatLamp.RectTransform.SetRect(340, 124, Row, Row);
        var beatCountText = AppStyle.Caption(area, "beatCountText", "Beats: 0", AppStyle.BodySize, AppStyle.Text);
        beatCountText.RectTransform.SetRect(400, 130, 220, 32);
        var tempoText = AppStyle.Caption(area, "tempoText", AnalysisScreen.NoTempo, AppStyle.BodySize, AppStyle.Text);
        tempoText.RectTransform.SetRect(620, 130, 256, 32);

        var recordButton = Button(area, "recordButton", "Record", AppStyle.Green, 24, 200, 160);
        var recorderStatusText = AppStyle.Caption(area, "recorderStatusText", "Waiting...", AppStyle.BodySize, AppStyle.Text);
        recorderStatusText.RectTransform.SetRect(200, 200, 676, 56);

        var replayButton = Button(area, "replayButton", "Replay", AppStyle.Blue, 24, 290, 160);
        var preBeatSlider = UiFactory.CreateSlider(area, "preBeatSlider", 0f, 1f, 0.5f);
        preBeatSlider.RectTransform.SetRect(200, 300, 260, 24);
        var preBeatText = AppStyle.Caption(area, "preBeatText", "", AppStyle.BodySize, AppStyle.MutedText);
        preBeatText.RectTransform.SetRect(476, 296, 200, 32);
        var replayLamp = UiFactory.CreateImage(area, "replayLamp", AppStyle.Inset);
        replayLamp.RectTransform.SetRect(680, 290, Row, Row);
        var replayCountText = AppStyle.Caption(area, "replayCountText", "Replayed: 0", AppStyle.BodySize, AppStyle.Text);
        replayCountText.RectTransform.SetRect(736, 296, 150, 32);

        var messageText = AppStyle.Caption(area, "messageText", "", AppStyle.BodySize, AppStyle.MutedText);
        messageText.RectTransform.SetRect(24, 370, 852, 120);

        // An idle voice until the first tone plays, so the overlay shows its (empty) row from the start.
        var idleVoice = scene.CreateObject("idleVoice").AddComponent<Platform.Audio.AudioSource>();
        var sampler = scene.CreateObject("AudioSampler").Attach(new AudioSampler { audioSources = [idleVoice], playOnAwake = false, debug = true, traceToLog = false });
        scene.CreateObject("AnalysisScreen").Attach(new AnalysisScreen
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
    }

    private static Button Button(SceneObject parent, string name, string text, Color color, float x, float y, float width)
    {
        var button = AppStyle.Paint(UiFactory.CreateButton(parent, name, text), color);
        button.RectTransform.SetRect(x, y, width, Row);
        return button;
    }
}

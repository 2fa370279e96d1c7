using System.Numerics;
using HornDeck.Screens;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Main;

/// <summary>
/// The main screen: the tone player on the left, the mixer on the right, the melodica keyboards along the
/// bottom, and the top bar with the module name and the buttons to the other screens. Space plays or stops the
/// selected tone, Escape stops all sound and closes the open panel (<see cref="ScreenKeys"/>).
/// </summary>
public sealed class MainScene : SceneDefinition
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Main";

    /// <inheritdoc />
    public override string Name => SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene);
        var background = UiFactory.CreateImage(canvas.SceneObject, "background", AppStyle.ScreenBackground);
        background.RectTransform.Stretch();
        background.ScaleMode = ImageScaleMode.Cover;
        background.Sprite = SharedArt.Background(scene.Host);

        var topBar = UiFactory.CreateImage(canvas.SceneObject, "TopBar", AppStyle.Panel);
        topBar.RectTransform.AnchorMin = new Vector2(0, 0);
        topBar.RectTransform.AnchorMax = new Vector2(1, 0);
        topBar.RectTransform.Pivot = new Vector2(0.5f, 0);
        topBar.RectTransform.OffsetMin = new Vector2(0, 0);
        topBar.RectTransform.OffsetMax = new Vector2(0, 56);

        var layout = new MainLayout(
            canvas,
            background,
            topBar.SceneObject,
            Region(canvas, "TonePlayerRegion", new Vector2(0, 0), new Vector2(0.5f, 0.62f), new Vector4(16, 68, 8, 8)),
            Region(canvas, "MixerRegion", new Vector2(0.5f, 0), new Vector2(1, 0.62f), new Vector4(8, 68, 16, 8)),
            Region(canvas, "KeyboardRegion", new Vector2(0, 0.62f), new Vector2(1, 1), new Vector4(16, 8, 16, 16)));

        TopBarView.Build(scene, layout);
        InstrumentView.Build(scene, layout);
        MelodicaView.Build(scene, layout);
        var player = TonePlayerView.Build(scene, layout);
        var tempo = InstrumentView.AttachTempoControl(scene);
        player.SceneObject.Attach(new HornDeck.Tones.ToneSessionKeeper { manager = player, tempo = tempo });
        player.SceneObject.Attach(new StartNoticeView { manager = player });
        AppearanceView.Build(scene, layout);

        scene.CreateObject("ScreenKeys").Attach(new ScreenKeys
        {
            voice = player.audioSource,
            playButton = player.playSoundButton,
            stopButton = player.stopSoundButton,
            panels =
            [
                ScreenKeys.Closer(scene, AppearanceView.PanelName, "closeAppearanceButton"),
                ScreenKeys.Closer(scene, "Info", "closeInfoButton"),
            ],
        });
        ButtonTips.Attach(scene);
    }

    /// <summary>A panel anchored to a fraction of the screen, inset by (left, top, right, bottom) pixels.</summary>
    private static SceneObject Region(Canvas canvas, string name, Vector2 anchorMin, Vector2 anchorMax, Vector4 inset)
    {
        var panel = UiFactory.CreateImage(canvas.SceneObject, name, AppStyle.Panel);
        var rect = panel.RectTransform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = new Vector2(inset.X, inset.Y);
        rect.OffsetMax = new Vector2(-inset.Z, -inset.W);
        return panel.SceneObject;
    }
}

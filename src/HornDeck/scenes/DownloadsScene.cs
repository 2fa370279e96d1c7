using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace HornDeck.Scenes;

/// <summary>The download screen: the tone host's listing, downloads with progress, and playing downloaded tones.</summary>
public sealed class DownloadsScene : SceneDefinition
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Downloads";

    /// <inheritdoc />
    public override string Name => SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene);
        UiFactory.CreateImage(canvas.SceneObject, "background", AppStyle.ScreenBackground).RectTransform.Stretch();
        var back = AppStyle.Paint(UiFactory.CreateButton(canvas.SceneObject, "backButton", "Back", new Vector2(140, 40)), AppStyle.Neutral);
        back.RectTransform.SetAnchored(new Vector2(0, 0), new Vector2(16, 8), new Vector2(140, 40));
        back.OnClick.AddListener(() => scene.Host.Scenes.Load(MainScene.SceneName));
    }
}

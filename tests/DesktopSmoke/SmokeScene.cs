using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace DesktopSmoke;

/// <summary>
/// The smoke app's scene: a UI panel in the lower right (a label, a button that changes it, a text field and
/// a dropdown) over the painter drawing of <see cref="SmokeDrawing"/>, and a turned bar on the debug overlay
/// (<see cref="SmokeOverlay"/>).
/// </summary>
internal sealed class SmokeScene : SceneDefinition
{
    public override string Name => "Smoke";

    public override void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene).SceneObject;
        var panel = UiFactory.CreateImage(canvas, "panel", Color.FromBytes(40, 110, 70));
        panel.RectTransform.SetRect(700, 400, 540, 280);
        var status = UiFactory.CreateLabel(panel.SceneObject, "status", "Siap", 24);
        status.RectTransform.SetRect(20, 20, 300, 36);
        var play = UiFactory.CreateButton(panel.SceneObject, "playButton", "Play");
        play.RectTransform.SetRect(340, 20, 160, 40);
        var name = UiFactory.CreateInputField(panel.SceneObject, "nameField", "Nama");
        name.RectTransform.SetRect(20, 80, 300, 36);
        play.OnClick.AddListener(() => status.Text = $"<color=yellow>Main:</color> {name.Text}");
        var tones = UiFactory.CreateDropdown(panel.SceneObject, "toneDropdown", Enumerable.Range(1, 12).Select(i => $"Tone {i}"));
        tones.RectTransform.SetRect(20, 140, 300, 36);
        scene.CreateObject("overlay").AddComponent<SmokeOverlay>();
    }
}

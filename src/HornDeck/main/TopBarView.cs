using System.Numerics;
using HornDeck.Screens;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace HornDeck.Main;

/// <summary>The top bar: the module name on the left and the screen buttons on the right.</summary>
public static class TopBarView
{
    /// <summary>The module name shown in the top bar.</summary>
    public const string ModuleName = "HornDeck · Klakson Telolet";

    /// <summary>The width a screen button asks for at least; when more buttons than fit share the bar, the row shrinks them alike.</summary>
    public const float ButtonWidth = 106;

    /// <summary>
    /// The width a screen button asks for to hold <paramref name="caption"/> in the smallest window, where its text is
    /// drawn at the smallest readable size and so takes more of the scaled-down bar than it does at full size.
    /// </summary>
    public static float WidthFor(string caption) => MathF.Max(ButtonWidth, caption.Length * SmallestWindowCharWidth + 12f);

    // A character of the buttons' text in layout units at the smallest window, with some room to spare.
    private const float SmallestWindowCharWidth = 8.3f;

    /// <summary>
    /// Builds the module name label and the buttons "uploadButton", "appearanceButton", one per linked screen of the
    /// <see cref="ScreenList"/>, and "restartButton".
    /// </summary>
    public static void Build(Scene scene, MainLayout layout)
    {
        var bar = layout.TopBar;
        var title = UiFactory.CreateLabel(bar, "namaModul", ModuleName, AppStyle.TitleSize);
        title.Color = AppStyle.Text;
        title.WordWrap = false;
        title.Alignment = TextAnchor.MiddleLeft;
        title.RaycastTarget = false;
        title.RectTransform.AnchorMin = new Vector2(0, 0);
        title.RectTransform.AnchorMax = new Vector2(0.28f, 1);
        title.RectTransform.OffsetMin = new Vector2(20, 0);
        title.RectTransform.OffsetMax = Vector2.Zero;

        var buttons = UiFactory.CreateRect(bar, "ScreenButtons");
        buttons.AnchorMin = new Vector2(0.28f, 0);
        buttons.AnchorMax = new Vector2(1, 1);
        buttons.OffsetMin = new Vector2(0, 8);
        buttons.OffsetMax = new Vector2(-16, -8);
        var row = buttons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildAlignment = TextAnchor.MiddleRight;

        Button("uploadButton", "Background");
        Button("appearanceButton", "Colours");
        foreach (var (link, sceneName) in scene.Host.Services.Get<ScreenList>().Links)
        {
            var button = Button(link.ButtonName, link.Text);
            button.OnClick.AddListener(() => scene.Host.Scenes.Load(sceneName));
            link.Decorate?.Invoke(button);
        }
        Button("restartButton", "Restart");

        // Many buttons share the bar, so they are narrower and their text smaller than elsewhere.
        Button Button(string name, string text)
        {
            var button = AppStyle.Paint(UiFactory.CreateButton(buttons.SceneObject, name, text, new Vector2(WidthFor(text), 40)), AppStyle.Neutral);
            foreach (var label in button.SceneObject.GetComponentsInChildren<Label>())
            {
                label.FontSize = AppStyle.CaptionSize - 1;
            }
            return button;
        }
    }
}

using System.Numerics;
using HornDeck.Appearance;
using HornDeck.Screens;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Main;

/// <summary>
/// The appearance controls: the "AppearancePanel" overlay with the six colour pickers (opened and closed by
/// "appearanceButton", closed by "closeAppearanceButton"), the colour-theme components that paint their targets
/// from those pickers every frame, the background picture chooser behind "uploadButton", and the restart
/// behind "restartButton". Built last, so every target already exists and is looked up by name.
/// </summary>
public static class AppearanceView
{
    /// <summary>Name of the overlay holding the pickers.</summary>
    public const string PanelName = "AppearancePanel";

    private const float PanelWidth = 840;
    private const float PanelHeight = 630;
    private const float Margin = 20;
    private const float Gap = 16;
    private const float HeaderHeight = 56;
    private const float CaptionHeight = 24;
    private const float PickerHeight = 246;
    private const int Columns = 3;

    /// <summary>Builds the panel, the pickers and the appearance components into the main screen.</summary>
    public static void Build(Scene scene, MainLayout layout)
    {
        var panel = BuildPanel(layout.Canvas.SceneObject);
        var cell = 0;
        ColorPicker Picker(string name, string caption, Color start) => CreatePicker(panel, name, caption, start, cell++);

        var themes = scene.CreateObject("ColourThemes");
        var background = themes.AddComponent<GantiWarnaBackground>();
        background.background = layout.Background;
        background.colorPickerBG = Picker("colorPickerBG", "Background", Color.White);

        var blue = themes.AddComponent<GantiWarnaBtnBiru>();
        blue.BtnBiru1 = ImageOf(scene, "playSoundButton");
        blue.BtnBiru2 = ImageOf(scene, "multiPlayButton");
        blue.FcpBtnBiru = Picker("FcpBtnBiru", "Blue buttons", AppStyle.Blue);

        var green = themes.AddComponent<GantiWarnaBtnHijau>();
        green.BtnHijau1 = ImageOf(scene, "addSoundButton");
        green.BtnHijau2 = ImageOf(scene, "saveSoundButton");
        green.BtnHijau3 = ImageOf(scene, "loadSoundButton");
        green.FcpBtnHijau = Picker("FcpBtnHijau", "Green buttons", AppStyle.Green);

        var red = themes.AddComponent<GantiWarnaBtnMerah>();
        red.BtnMerah1 = ImageOf(scene, "stopSoundButton");
        red.BtnMerah2 = ImageOf(scene, "deleteSoundButton");
        red.FcpBtnMerah = Picker("FcpBtnMerah", "Red buttons", AppStyle.Red);

        var labels = themes.AddComponent<GantiWarnaJudullagu>();
        labels.judulLagu = LabelOf(scene, "soundTitleTMP");
        labels.noNada = LabelOf(scene, "indexPlayedTMP");
        labels.jumlahNada = LabelOf(scene, "totalAudioTMP");
        labels.fcpJudullagu = Picker("fcpJudullagu", "Tone labels", AppStyle.Text);

        var moduleName = themes.AddComponent<GantiWarnaNamamodul>();
        moduleName.namaModul = LabelOf(scene, "namaModul");
        moduleName.fcpText = Picker("fcpText", "Module name", AppStyle.Text);

        var changer = layout.Background.SceneObject.AddComponent<BackgroundImageChanger>();
        changer.backgroundImage = layout.Background;
        changer.uploadButton = scene.FindIncludingInactive("uploadButton")?.GetComponent<Button>();
        changer.Info = scene.FindIncludingInactive("Info");
        changer.textInfo = LabelOf(scene, "textInfo");

        if (scene.FindIncludingInactive("appearanceButton")?.GetComponent<Button>() is { } toggle)
        {
            toggle.OnClick.AddListener(() => panel.SetActive(!panel.ActiveSelf));
        }
        if (scene.FindIncludingInactive("restartButton") is { } restartObject && restartObject.GetComponent<Button>() is { } restartButton)
        {
            var restart = restartObject.AddComponent<RestartGame>();
            restartButton.OnClick.AddListener(restart.Restart);
        }
        panel.SetActive(false);
    }

    private static SceneObject BuildPanel(SceneObject canvas)
    {
        var panel = UiFactory.CreateImage(canvas, PanelName, AppStyle.Panel with { A = 0.96f }).SceneObject;
        // Below the top bar, so its buttons stay reachable while the panel is open.
        RectTransform.Of(panel).SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0, 32), new Vector2(PanelWidth, PanelHeight));

        var title = UiFactory.CreateLabel(panel, "appearanceTitle", "Colours", AppStyle.TitleSize);
        title.Color = AppStyle.Text;
        title.Alignment = TextAnchor.MiddleLeft;
        title.WordWrap = false;
        title.RaycastTarget = false;
        title.RectTransform.SetRect(Margin, 8, 400, 40);

        var close = AppStyle.Paint(UiFactory.CreateButton(panel, "closeAppearanceButton", "Close", new Vector2(120, 40)), AppStyle.Neutral);
        close.RectTransform.SetAnchored(new Vector2(1, 0), new Vector2(-Margin, 8), new Vector2(120, 40));
        close.OnClick.AddListener(() => panel.SetActive(false));
        return panel;
    }

    /// <summary>
    /// A captioned picker in grid cell <paramref name="index"/>. Its hex field and its three areas get names of
    /// their own (name + "Hex", "SaturationValue", "Hue", "Alpha") so a script can click and drag them.
    /// </summary>
    private static ColorPicker CreatePicker(SceneObject panel, string name, string caption, Color start, int index)
    {
        var width = (PanelWidth - 2 * Margin - (Columns - 1) * Gap) / Columns;
        var x = Margin + index % Columns * (width + Gap);
        var y = HeaderHeight + index / Columns * (CaptionHeight + PickerHeight + Gap);

        var label = UiFactory.CreateLabel(panel, name + "Caption", caption, AppStyle.CaptionSize);
        label.Color = AppStyle.MutedText;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WordWrap = false;
        label.RaycastTarget = false;
        label.RectTransform.SetRect(x, y, width, CaptionHeight);

        var picker = UiFactory.CreateColorPicker(panel, name, start, new Vector2(width, PickerHeight));
        picker.GetComponent<Image>()!.Color = AppStyle.Inset;
        picker.GetComponent<RectTransform>()!.SetRect(x, y + CaptionHeight, width, PickerHeight);
        if (picker.HexField is { } hex)
        {
            hex.SceneObject.Name = name + "Hex";
        }
        NameArea(picker, name + "SaturationValue", picker.SaturationValueRect);
        NameArea(picker, name + "Hue", picker.HueRect);
        NameArea(picker, name + "Alpha", picker.AlphaRect);
        return picker;
    }

    /// <summary>An empty rectangle over one area of a fixed-size picker; it takes no pointer events, the picker does.</summary>
    private static void NameArea(ColorPicker picker, string name, RectF area)
    {
        var pickerRect = picker.GetComponent<RectTransform>()!.Rect;
        UiFactory.CreateRect(picker.SceneObject, name).SetRect(area.X - pickerRect.X, area.Y - pickerRect.Y, area.Width, area.Height);
    }

    private static Image? ImageOf(Scene scene, string name) => scene.FindIncludingInactive(name)?.GetComponent<Image>();

    private static Label? LabelOf(Scene scene, string name) => scene.FindIncludingInactive(name)?.GetComponent<Label>();
}

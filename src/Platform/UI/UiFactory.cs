using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI.Controls;

namespace Platform.UI;

/// <summary>
/// Builds UI objects with their parts wired together, for scenes written as code. Every created object
/// has a <see cref="RectTransform"/> centred in its parent at a default size; place it afterwards
/// (<see cref="RectTransform.SetRect"/>, <see cref="RectTransform.Stretch"/>, <see cref="RectTransform.SetAnchored"/>).
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-covering canvas at the scene root.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        RectTransform.Of(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty UI object (a rectangle only), for grouping.</summary>
    public static RectTransform CreateRect(SceneObject parent, string name, Vector2? size = null)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        var rect = RectTransform.Of(obj);
        rect.SizeDelta = size ?? new Vector2(100, 100);
        return rect;
    }

    /// <summary>A plain colour rectangle (add a sprite for a picture).</summary>
    public static Image CreateImage(SceneObject parent, string name, Color color, Vector2? size = null)
    {
        var image = CreateRect(parent, name, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text label.</summary>
    public static Label CreateLabel(SceneObject parent, string name, string text, float fontSize = 18f, Vector2? size = null)
    {
        var label = CreateRect(parent, name, size ?? new Vector2(200, 30)).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>A button: a white image with a centred caption child named "Text".</summary>
    public static Button CreateButton(SceneObject parent, string name, string text, Vector2? size = null)
    {
        var image = CreateImage(parent, name, Color.White, size ?? new Vector2(160, 40));
        var button = image.SceneObject.AddComponent<Button>();
        var caption = CreateLabel(image.SceneObject, "Text", text);
        caption.RectTransform.Stretch();
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.WordWrap = false;
        return button;
    }

    /// <summary>A horizontal slider: a dark track ("Background"), a fill ("Fill Area/Fill") and a handle ("Handle Slide Area/Handle").</summary>
    public static Slider CreateSlider(SceneObject parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null)
    {
        var root = CreateRect(parent, name, size ?? new Vector2(200, 20)).SceneObject;
        CreateImage(root, "Background", new Color(0.25f, 0.25f, 0.28f, 1f)).RectTransform.Stretch(0, 5, 0, 5);
        var fillArea = CreateRect(root, "Fill Area");
        fillArea.Stretch(5, 5, 15, 5);
        var fill = CreateImage(fillArea.SceneObject, "Fill", new Color(0.35f, 0.6f, 0.95f, 1f));
        fill.RectTransform.Stretch(-5, 0, -5, 0);
        var handleArea = CreateRect(root, "Handle Slide Area");
        handleArea.Stretch(10, 0, 10, 0);
        var handle = CreateImage(handleArea.SceneObject, "Handle", Color.White);
        handle.RectTransform.AnchorMin = Vector2.Zero;
        handle.RectTransform.AnchorMax = new Vector2(0, 1);
        handle.RectTransform.SizeDelta = new Vector2(20, 0);
        var slider = root.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A slider shown as a progress bar: not interactable, no handle, range 0..1.</summary>
    public static Slider CreateProgressBar(SceneObject parent, string name, Vector2? size = null)
    {
        var slider = CreateSlider(parent, name, 0f, 1f, 0f, size);
        slider.Interactable = false;
        slider.HandleRect!.SceneObject.SetActive(false);
        slider.HandleRect = null;
        slider.TargetGraphic = null;
        var fillArea = slider.FillRect!.SceneObject.Parent!.GetComponent<RectTransform>()!;
        fillArea.Stretch(0, 5, 0, 5);
        slider.FillRect.Stretch();
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// A dropdown: a dark box with a caption child "Label" (white text, colour markup shown) and the options
    /// given. A caption too long for the box is cut with an ellipsis and shown whole in the box's tooltip.
    /// </summary>
    public static Dropdown CreateDropdown(SceneObject parent, string name, IEnumerable<string>? options = null, Vector2? size = null)
    {
        var image = CreateImage(parent, name, new Color(0.16f, 0.17f, 0.2f, 1f), size ?? new Vector2(260, 36));
        var caption = CreateLabel(image.SceneObject, "Label", "");
        caption.RectTransform.Stretch(10, 0, 30, 0);
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.WordWrap = false;
        caption.ClipWithEllipsis = true;
        caption.Color = new Color(0.92f, 0.92f, 0.92f, 1f);
        image.SceneObject.AddComponent<Tooltip>().FullTextOf = caption;
        var dropdown = image.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        if (options is not null)
        {
            dropdown.AddOptions(options);
        }
        return dropdown;
    }

    /// <summary>A text input field: a white background image, a clipped "Text" label and a grey "Placeholder" label.</summary>
    public static InputField CreateInputField(SceneObject parent, string name, string placeholder = "", Vector2? size = null)
    {
        var image = CreateImage(parent, name, Color.White, size ?? new Vector2(200, 36));
        image.SceneObject.AddComponent<RectMask>();
        var hint = CreateLabel(image.SceneObject, "Placeholder", placeholder);
        hint.RectTransform.Stretch(8, 0, 8, 0);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.WordWrap = false;
        hint.SupportRichText = false;
        hint.Color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        var text = CreateLabel(image.SceneObject, "Text", "");
        text.RectTransform.Stretch(8, 0, 8, 0);
        text.Alignment = TextAnchor.MiddleLeft;
        text.WordWrap = false;
        text.SupportRichText = false;
        var field = image.SceneObject.AddComponent<InputField>();
        field.Background = image;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A toggle: a box ("Background") with a checkmark ("Checkmark") and a caption ("Label") to its right.</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, string text, bool isOn = false, Vector2? size = null)
    {
        var root = CreateRect(parent, name, size ?? new Vector2(200, 28)).SceneObject;
        var box = CreateImage(root, "Background", Color.White);
        box.RectTransform.SetRect(0, 2, 24, 24);
        var check = CreateImage(box.SceneObject, "Checkmark", new Color(0.2f, 0.2f, 0.2f, 1f));
        check.RectTransform.Stretch(5, 5, 5, 5);
        var caption = CreateLabel(root, "Label", text);
        caption.RectTransform.Stretch(32, 0, 0, 0);
        caption.Alignment = TextAnchor.MiddleLeft;
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>A colour picker on a grey panel, starting at <paramref name="startColor"/>, with its hex field child "Hex".</summary>
    public static ColorPicker CreateColorPicker(SceneObject parent, string name, Color startColor, Vector2? size = null)
    {
        var panel = CreateImage(parent, name, new Color(0.3f, 0.3f, 0.32f, 1f), size ?? new Vector2(260, 300));
        var picker = panel.SceneObject.AddComponent<ColorPicker>();
        var hex = CreateInputField(panel.SceneObject, "Hex");
        hex.RectTransform.AnchorMin = new Vector2(0, 1);
        hex.RectTransform.AnchorMax = new Vector2(1, 1);
        hex.RectTransform.OffsetMin = new Vector2(56, -36);
        hex.RectTransform.OffsetMax = new Vector2(-8, -8);
        hex.CharacterLimit = 9;
        picker.SetColorWithoutNotify(startColor);
        picker.HexField = hex;
        return picker;
    }
}

using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Builds UI objects with their parts wired together, for scenes written as code. Every created object
/// has a <see cref="RectTransform"/> centred in its parent at a default size; place it afterwards
/// (<see cref="RectTransform.SetRect"/>, <see cref="RectTransform.Stretch"/>, <see cref="RectTransform.SetAnchored"/>).
/// </summary>
public static partial class UiFactory
{
    /// <summary>A screen-covering canvas at the scene root.</summary>
    public static Canvas CreateCanvas(Scene.Scene scene, string name = "Canvas", int sortOrder = 0)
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
}

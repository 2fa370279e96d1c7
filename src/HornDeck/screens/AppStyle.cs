using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Screens;

/// <summary>The app's palette and the small styling steps every screen shares.</summary>
public static class AppStyle
{
    /// <summary>Behind the panels when no picture is set.</summary>
    public static readonly Color ScreenBackground = new(0.05f, 0.06f, 0.09f, 1f);
    /// <summary>Panels over the background picture.</summary>
    public static readonly Color Panel = new(0.07f, 0.08f, 0.11f, 0.74f);
    /// <summary>Raised areas inside panels (fields, lists).</summary>
    public static readonly Color Inset = new(0.13f, 0.14f, 0.18f, 1f);
    /// <summary>Main text.</summary>
    public static readonly Color Text = new(0.95f, 0.96f, 0.98f, 1f);
    /// <summary>Captions and secondary text.</summary>
    public static readonly Color MutedText = new(0.68f, 0.72f, 0.80f, 1f);
    /// <summary>Play-type buttons.</summary>
    public static readonly Color Blue = new(0.16f, 0.42f, 0.86f, 1f);
    /// <summary>Collection buttons (add, save, load).</summary>
    public static readonly Color Green = new(0.14f, 0.60f, 0.36f, 1f);
    /// <summary>Stopping and deleting buttons.</summary>
    public static readonly Color Red = new(0.82f, 0.22f, 0.24f, 1f);
    /// <summary>Everything else that can be pressed.</summary>
    public static readonly Color Neutral = new(0.27f, 0.29f, 0.36f, 1f);
    /// <summary>Accent for highlights and slider fills.</summary>
    public static readonly Color Accent = new(1f, 0.72f, 0.18f, 1f);

    /// <summary>Standard font sizes.</summary>
    public const float TitleSize = 26f;
    /// <summary>Body text size.</summary>
    public const float BodySize = 18f;
    /// <summary>Caption text size.</summary>
    public const float CaptionSize = 15f;

    /// <summary>
    /// Lets a label that may hold a long name (a tone title, a file name) cut it short with an ellipsis and
    /// show it whole in a tooltip when the pointer rests on it.
    /// </summary>
    public static Label ClipLong(Label label)
    {
        label.ClipWithEllipsis = true;
        label.RaycastTarget = true;
        if (label.GetComponent<Tooltip>() is null)
        {
            label.SceneObject.AddComponent<Tooltip>().FullTextOf = label;
        }
        return label;
    }

    /// <summary>Gives a button its colour (on its image) and white caption text.</summary>
    public static Button Paint(Button button, Color color)
    {
        if ((button.TargetGraphic ?? button.GetComponent<Image>()) is { } graphic)
        {
            graphic.Color = color;
        }
        foreach (var label in button.SceneObject.GetComponentsInChildren<Label>())
        {
            label.Color = Text;
            label.FontSize = BodySize;
        }
        return button;
    }

    /// <summary>A text label that takes no clicks, in <paramref name="color"/> at <paramref name="size"/>.</summary>
    public static Label Caption(SceneObject parent, string name, string text, float size, Color color)
    {
        var label = UiFactory.CreateLabel(parent, name, text, size);
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The canvas of a screen other than the main one, over the plain screen background.</summary>
    public static Canvas ScreenCanvas(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene);
        UiFactory.CreateImage(canvas.SceneObject, "background", ScreenBackground).RectTransform.Stretch();
        return canvas;
    }

    /// <summary>The "backButton" (140 x 40) anchored at <paramref name="anchor"/>, <paramref name="offset"/> from it, which returns to the home screen.</summary>
    public static Button BackButton(SceneObject parent, GameHost host, Vector2 anchor, Vector2 offset)
    {
        var back = Paint(UiFactory.CreateButton(parent, "backButton", "Back", new Vector2(140, 40)), Neutral);
        back.RectTransform.SetAnchored(anchor, offset, new Vector2(140, 40));
        back.OnClick.AddListener(() => host.Scenes.Load(host.Services.Get<ScreenList>().Home));
        return back;
    }

    /// <summary>
    /// Makes <paramref name="rect"/> a 900-wide panel centred on the screen from <paramref name="top"/> down to 16
    /// units above the screen's bottom, so a window taller than the layout's shape gives its room to the panel.
    /// </summary>
    public static void TallColumn(RectTransform rect, float top)
    {
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.OffsetMin = new Vector2(-450, top);
        rect.OffsetMax = new Vector2(450, -16);
    }
}

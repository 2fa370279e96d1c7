/*
 * Builds one horizontal strip of UI controls that the layout group positions, so callers give
 * widths instead of coordinates. A row starts with the static factory, which creates and anchors
 * the strip; each later call adds one control to it, so call order sets the left-to-right order.
 * Every control passes through one sizing helper and is returned for the caller to wire up.
 */
using System.Numerics;
using HornDeck.Screens;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace HornDeck.Visualisers;

/// <summary>A row of controls laid out left to right on a translucent strip, each control given its width.</summary>
internal sealed class ControlRow
{
    /// <summary>The height of a strip, its padding included.</summary>
    public const float StripHeight = Height + 8;

    /// <summary>
    /// The height controls get by default; the strip adds 8 for its 4 pixels of padding above and
    /// below, making 44, so change these together.
    /// </summary>
    private const float Height = 36f;

    private ControlRow(SceneObject strip) => Strip = strip;

    /// <summary>The strip the controls sit on.</summary>
    public SceneObject Strip { get; }

    /// <summary>A strip named <paramref name="name"/> across <paramref name="parent"/>'s top, <paramref name="top"/> pixels down.</summary>
    public static ControlRow At(SceneObject parent, string name, float top, float left = 20f, float width = 0f)
    {
        var strip = UiFactory.CreateImage(parent, name, AppStyle.Panel);
        strip.RaycastTarget = false;
        var rect = strip.RectTransform;
        rect.AnchorMin = new Vector2(0, 0);
        // With no positive width the strip stretches with its parent, keeping left as the margin
        // on both sides; left 20 and width 300 instead span 20 to 320.
        rect.AnchorMax = new Vector2(width > 0 ? 0 : 1, 0);
        rect.Pivot = new Vector2(0, 0);
        rect.OffsetMin = new Vector2(left, top);
        rect.OffsetMax = new Vector2(width > 0 ? left + width : -left, top + StripHeight);
        var layout = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(8, 4, 8, 4);
        layout.Spacing = 8;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        return new ControlRow(strip.SceneObject);
    }

    public Dropdown Dropdown(string name, float width)
    {
        var dropdown = UiFactory.CreateDropdown(Strip, name);
        dropdown.ListColor = AppStyle.Inset;
        return Sized(dropdown, width);
    }

    public Toggle Toggle(string name, string text, float width)
    {
        var toggle = UiFactory.CreateToggle(Strip, name, text);
        toggle.GetComponentInChildren<Label>()!.Color = AppStyle.Text;
        return Sized(toggle, width, 28);
    }

    public Slider Slider(string name, float min, float max, float width)
    {
        // The minimum is passed again as the starting value.
        var slider = UiFactory.CreateSlider(Strip, name, min, max, min);
        return Sized(slider, width, 20);
    }

    public Button Button(string name, string text, Color color, float width) =>
        Sized(AppStyle.Paint(UiFactory.CreateButton(Strip, name, text), color), width);

    public InputField Field(string name, string placeholder, float width) => Sized(UiFactory.CreateInputField(Strip, name, placeholder), width);

    public Label Caption(string name, string text, float width, Color? color = null)
    {
        var label = AppStyle.Caption(Strip, name, text, AppStyle.CaptionSize, color ?? AppStyle.MutedText);
        label.Alignment = TextAnchor.MiddleLeft;
        // Text stays on one line, since the row has a fixed height.
        label.WordWrap = false;
        return Sized(label, width);
    }

    private static T Sized<T>(T control, float width, float height = Height)
        where T : Component
    {
        // Adds a new layout element on each call, so size a control only once.
        var element = control.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        return control;
    }
}

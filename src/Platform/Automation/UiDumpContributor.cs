/*
 * Adds one scene object's UI state to a JSON dump by probing it for each component in turn and
 * writing a key only for those it finds, so an object without UI components adds nothing. The
 * blocks are independent, and one object can yield several keys. Positions and text sizes pass
 * through the host's UiSystem to become screen pixels.
 */
using System.Text.Json;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Automation;

/// <summary>
/// The dump keys of the UI's components: rect (where the object lies on the screen, [x, y, width, height] in
/// pixels), label (with "drawn": the [width, height] its text took when last drawn, and "size": the font size it is
/// drawn at, both in pixels), "focused": true on the control with keyboard focus, dropdown,
/// input, image and slider.
/// </summary>
internal sealed class UiDumpContributor : ISceneDumpContributor
{
    /// <summary>
    /// The writer must already be inside an open JSON object, since this writes only named
    /// properties and closes just what it opens.
    /// </summary>
    public void Write(Utf8JsonWriter json, SceneObject obj)
    {
        // A host without a UiSystem still dumps: scale becomes 1, and rectangles and font sizes
        // are written unconverted.
        var ui = obj.Scene.Host.GetSystem<UiSystem>();
        var scale = ui?.Scale ?? 1f;
        if (obj.GetComponent<RectTransform>() is { } rectTransform && obj.GetComponent<Canvas>() is null)
        {
            var rect = ui?.ToScreen(rectTransform.Rect) ?? rectTransform.Rect;
            WriteNumbers(json, "rect", rect.X, rect.Y, rect.Width, rect.Height);
        }
        // The key is left out rather than written as false, so its absence means not focused.
        if (obj.GetComponent<Selectable>() is { IsFocused: true })
        {
            json.WriteBoolean("focused", true);
        }
        if (obj.GetComponent<Label>() is { } label)
        {
            json.WriteStartObject("label");
            json.WriteString("text", label.Text);
            SceneDump.WriteColor(json, "color", label.Color);
            // At scale 2, a DrawnSize of 50 by 10 is written as [100, 20].
            WriteNumbers(json, "drawn", label.DrawnSize.X * scale, label.DrawnSize.Y * scale);
            json.WriteNumber("size", ui?.TextPixels(label.FontSize) ?? label.FontSize);
            json.WriteEndObject();
        }
        if (obj.GetComponent<Dropdown>() is { } dropdown)
        {
            json.WriteStartObject("dropdown");
            json.WriteNumber("value", dropdown.Value);
            json.WriteStartArray("options");
            foreach (var option in dropdown.Options)
            {
                json.WriteStringValue(option);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        if (obj.GetComponent<InputField>() is { } input)
        {
            json.WriteStartObject("input");
            json.WriteString("text", input.Text);
            json.WriteEndObject();
        }
        if (obj.GetComponent<Image>() is { } image)
        {
            json.WriteStartObject("image");
            SceneDump.WriteColor(json, "color", image.Color);
            if (image.Sprite is { } sprite)
            {
                json.WriteStartArray("sprite");
                json.WriteNumberValue(sprite.Rect.Width);
                json.WriteNumberValue(sprite.Rect.Height);
                json.WriteEndArray();
            }
            else
            {
                // An image without a sprite gets an explicit null, so the key is present either
                // way.
                json.WriteNull("sprite");
            }
            json.WriteEndObject();
        }
        if (obj.GetComponent<Slider>() is { } slider)
        {
            json.WriteStartObject("slider");
            json.WriteNumber("value", slider.Value);
            json.WriteNumber("min", slider.MinValue);
            json.WriteNumber("max", slider.MaxValue);
            json.WriteEndObject();
        }
    }

    private static void WriteNumbers(Utf8JsonWriter json, string name, params float[] values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            // Two decimals keep float noise out of the dump: 10.126 becomes 10.13. A NaN or
            // infinite value makes the writer throw.
            json.WriteNumberValue(MathF.Round(value, 2));
        }
        json.WriteEndArray();
    }
}

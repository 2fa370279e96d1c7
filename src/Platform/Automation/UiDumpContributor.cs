using System.Text.Json;
using Platform.Scene;
using Platform.UI;

namespace Platform.Automation;

/// <summary>The dump keys of the UI's components: label, dropdown, input, image and slider.</summary>
internal sealed class UiDumpContributor : ISceneDumpContributor
{
    public void Write(Utf8JsonWriter json, SceneObject obj)
    {
        if (obj.GetComponent<Label>() is { } label)
        {
            json.WriteStartObject("label");
            json.WriteString("text", label.Text);
            SceneDump.WriteColor(json, "color", label.Color);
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
}

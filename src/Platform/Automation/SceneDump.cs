using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Platform.Automation;

/// <summary>
/// Writes a scene as JSON for scripted runs and tests to read:
/// <c>{"scene": NAME, "objects": [{"path", "name", "tag", "active", ...}]}</c>, one entry per object in
/// hierarchy order; "active" is the object's state in the hierarchy. An object carrying a kind of UI
/// component gets that kind's key: "label" {"text" (as set, markup included), "color": [r,g,b,a]},
/// "dropdown" {"value", "options": [text...]}, "input" {"text"}, "image" {"color", "sprite": [w,h] or null},
/// "slider" {"value", "min", "max"}. Colours are channel values 0..1. Text is written as UTF-8 without
/// HTML escaping (the file is read by scripts and tests, never embedded in a page).
/// </summary>
public static class SceneDump
{
    /// <summary>The scene as indented JSON text.</summary>
    public static string ToJson(Scene.Scene scene)
    {
        using var buffer = new MemoryStream();
        Write(scene, buffer);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the scene's JSON to <paramref name="path"/>, creating its folder.</summary>
    public static void WriteFile(Scene.Scene scene, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var file = File.Create(path);
        Write(scene, file);
    }

    /// <summary>Writes the scene's JSON to <paramref name="output"/>.</summary>
    public static void Write(Scene.Scene scene, Stream output)
    {
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteString("scene", scene.Name);
        json.WriteStartArray("objects");
        foreach (var obj in scene.AllObjects())
        {
            json.WriteStartObject();
            json.WriteString("path", obj.Path);
            json.WriteString("name", obj.Name);
            json.WriteString("tag", obj.Tag);
            json.WriteBoolean("active", obj.ActiveInHierarchy);
            WriteComponents(json, obj);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteComponents(Utf8JsonWriter json, SceneObject obj)
    {
        if (obj.GetComponent<Label>() is { } label)
        {
            json.WriteStartObject("label");
            json.WriteString("text", label.Text);
            WriteColor(json, "color", label.Color);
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
            WriteColor(json, "color", image.Color);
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

    private static void WriteColor(Utf8JsonWriter json, string name, Color color)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(color.R);
        json.WriteNumberValue(color.G);
        json.WriteNumberValue(color.B);
        json.WriteNumberValue(color.A);
        json.WriteEndArray();
    }
}

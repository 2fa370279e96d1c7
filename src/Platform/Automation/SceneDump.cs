using System.Text;
using System.Text.Json;
using Platform.Rendering;

namespace Platform.Automation;

/// <summary>
/// Writes a scene as JSON for scripted runs and tests to read:
/// <c>{"scene": NAME, "objects": [{"path", "name", "tag", "active", ...}]}</c>, one entry per object in
/// hierarchy order; "active" is the object's state in the hierarchy.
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
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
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
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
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

using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Automation;

/// <summary>
/// Writes a scene as JSON for scripted runs and tests to read:
/// <c>{"scene": NAME, "objects": [{"path", "name", "tag", "active", ...}]}</c>, one entry per object in
/// hierarchy order; "active" is the object's state in the hierarchy. An object carrying a kind of UI
/// component gets that kind's key: "label" {"text" (as set, markup included), "color": [r,g,b,a]},
/// "dropdown" {"value", "options": [text...]}, "input" {"text"}, "image" {"color", "sprite": [w,h] or null},
/// "slider" {"value", "min", "max"}. Objects outside a canvas get "transform" and, with a renderer, "renderer"
/// (see <see cref="WorldDumpContributor"/>). Colours are channel values 0..1. Contributors registered with
/// <see cref="AddContributor"/> then add their own keys, in registration order. A path prefix limits the
/// dump to objects whose path starts with it. Text is written as UTF-8 without HTML escaping (the file is
/// read by scripts and tests, never embedded in a page).
/// </summary>
public static class SceneDump
{
    private static readonly UiDumpContributor Ui = new();
    private static readonly WorldDumpContributor World = new();

    /// <summary>Registers a contributor with <paramref name="host"/>: every later dump of its scenes includes its keys.</summary>
    public static void AddContributor(GameHost host, ISceneDumpContributor contributor)
    {
        if (!host.Services.TryGet<SceneDumpContributors>(out var contributors))
        {
            contributors = new SceneDumpContributors();
            host.Services.Add(contributors);
        }
        contributors.Add(contributor);
    }

    /// <summary>The scene as indented JSON text (only objects whose path starts with <paramref name="pathPrefix"/>, when given).</summary>
    public static string ToJson(Scene scene, string? pathPrefix = null)
    {
        using var buffer = new MemoryStream();
        Write(scene, buffer, pathPrefix);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the scene's JSON to <paramref name="path"/>, creating its folder.</summary>
    public static void WriteFile(Scene scene, string path, string? pathPrefix = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var file = File.Create(path);
        Write(scene, file, pathPrefix);
    }

    /// <summary>Writes the scene's JSON to <paramref name="output"/>.</summary>
    public static void Write(Scene scene, Stream output, string? pathPrefix = null)
    {
        var contributors = scene.Host.Services.TryGet<SceneDumpContributors>(out var registered) ? registered.All : [];
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteString("scene", scene.Name);
        json.WriteStartArray("objects");
        foreach (var obj in scene.AllObjects())
        {
            var path = obj.Path;
            if (pathPrefix is not null && !path.StartsWith(pathPrefix, StringComparison.Ordinal))
            {
                continue;
            }
            json.WriteStartObject();
            json.WriteString("path", path);
            json.WriteString("name", obj.Name);
            json.WriteString("tag", obj.Tag);
            json.WriteBoolean("active", obj.ActiveInHierarchy);
            Ui.Write(json, obj);
            World.Write(json, obj);
            foreach (var contributor in contributors)
            {
                contributor.Write(json, obj);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Writes a colour the way every dump key does: an array of its four channels, 0..1.</summary>
    public static void WriteColor(Utf8JsonWriter json, string name, Color color)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(color.R);
        json.WriteNumberValue(color.G);
        json.WriteNumberValue(color.B);
        json.WriteNumberValue(color.A);
        json.WriteEndArray();
    }
}

using System.Numerics;
using System.Text.Json;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Automation;

/// <summary>
/// The dump keys of world objects. Every object outside a canvas gets "transform" {"position" (world),
/// "rotation" (world, Euler degrees 0..360), "scale" (local)}; one carrying a renderer also gets "renderer"
/// {"kind": sprite|mesh|line|trail|particles, "visible", "color", "floats" {name: value} when its material
/// has float properties, "points" for lines and trails, "particles" for particle systems}. Numbers are
/// rounded to four decimals so that float noise does not show.
/// </summary>
internal sealed class WorldDumpContributor : ISceneDumpContributor
{
    public void Write(Utf8JsonWriter json, SceneObject obj)
    {
        if (obj.GetComponentInParent<Canvas>() is not null)
        {
            return;
        }
        var transform = obj.Transform;
        json.WriteStartObject("transform");
        WriteVector(json, "position", transform.Position);
        WriteVector(json, "rotation", Wrap(transform.EulerAngles));
        WriteVector(json, "scale", transform.LocalScale);
        json.WriteEndObject();
        if (obj.GetComponent<Renderer>() is { } renderer)
        {
            WriteRenderer(json, renderer);
        }
    }

    private static void WriteRenderer(Utf8JsonWriter json, Renderer renderer)
    {
        json.WriteStartObject("renderer");
        json.WriteString("kind", KindName(renderer.Kind));
        json.WriteBoolean("visible", renderer.IsVisible);
        SceneDump.WriteColor(json, "color", renderer.DisplayColor);
        if (renderer.MainMaterial is { Floats.Count: > 0 } material)
        {
            json.WriteStartObject("floats");
            foreach (var (name, value) in material.Floats.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(name, Round(value));
            }
            json.WriteEndObject();
        }
        switch (renderer)
        {
            case RibbonRenderer ribbon:
                json.WriteNumber("points", ribbon.PointCount);
                break;
            case ParticleSystem particles:
                json.WriteNumber("particles", particles.ParticleCount);
                break;
        }
        json.WriteEndObject();
    }

    private static string KindName(RendererKind kind) => kind switch
    {
        RendererKind.Sprite => "sprite",
        RendererKind.Mesh => "mesh",
        RendererKind.Line => "line",
        RendererKind.Trail => "trail",
        _ => "particles",
    };

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Round(v.X));
        json.WriteNumberValue(Round(v.Y));
        json.WriteNumberValue(Round(v.Z));
        json.WriteEndArray();
    }

    private static Vector3 Wrap(Vector3 degrees) => new(WrapAngle(degrees.X), WrapAngle(degrees.Y), WrapAngle(degrees.Z));

    /// <summary>An angle rounded, with 360 (what rounding makes of 359.99997) read as 0.</summary>
    private static float WrapAngle(float degrees)
    {
        var rounded = Round(degrees);
        return rounded >= 360f ? rounded - 360f : rounded;
    }

    private static float Round(float value)
    {
        var rounded = MathF.Round(value, 4);
        return rounded == 0f ? 0f : rounded;
    }
}

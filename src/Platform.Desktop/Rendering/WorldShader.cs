/*
 * Compiles the mesh shader once at construction, looks up its uniform locations, and then feeds it
 * values as the scene is drawn. SetLights turns the engine's light list into fixed-size arrays and
 * uploads them, while SetLook uploads the lighting switch and blend. The values stay in the shader
 * program until set again, so both calls must come before the draws that rely on them.
 * Construction, updates and disposal need the window's GL context.
 */
using System.Numerics;
using Raylib_cs;
using EngineLight = Platform.Rendering.World.Light;
using LightType = Platform.Rendering.World.LightType;

namespace Platform.Desktop.Rendering;

/// <summary>One compiled variant of the world's mesh shader and its uniform locations.</summary>
internal sealed class WorldShader : IDisposable
{
    private readonly int lightCount;
    private readonly int lightPos;
    private readonly int lightColor;
    private readonly int lightRange;
    private readonly int dirLightDir;
    private readonly int dirLightColor;
    private readonly int ambient;
    private readonly int lighting;
    private readonly int blend;
    private readonly int blendColor;
    /// <summary>
    /// Scratch buffers reused by each SetLights call, so uploading lights allocates no arrays.
    /// Index i describes the same light in all three.
    /// </summary>
    private readonly Vector3[] positions = new Vector3[WorldShaderSource.MaxPointLights];
    private readonly Vector3[] colours = new Vector3[WorldShaderSource.MaxPointLights];
    private readonly float[] ranges = new float[WorldShaderSource.MaxPointLights];

    public WorldShader(bool perVertex)
    {
        // Both stages must get the same flag: it defines PER_VERTEX, which decides which stage
        // calls shade. If they differed, lighting would be computed twice or not at all.
        Shader = Raylib.LoadShaderFromMemory(WorldShaderSource.VertexShader(perVertex), WorldShaderSource.FragmentShader(perVertex));
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The world shader did not compile.");
        }
        lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        lightPos = Raylib.GetShaderLocation(Shader, "lightPos");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        lightRange = Raylib.GetShaderLocation(Shader, "lightRange");
        dirLightDir = Raylib.GetShaderLocation(Shader, "dirLightDir");
        dirLightColor = Raylib.GetShaderLocation(Shader, "dirLightColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        lighting = Raylib.GetShaderLocation(Shader, "lighting");
        blend = Raylib.GetShaderLocation(Shader, "blend");
        blendColor = Raylib.GetShaderLocation(Shader, "blendColor");
    }

    public Shader Shader { get; }

    /// <summary>Sets the frame's lights: the first directional light and up to four point lights, in raylib's space.</summary>
    public void SetLights(ReadOnlySpan<EngineLight> lights, Vector3 ambientLight)
    {
        var points = 0;
        // Without a directional light the colour stays zero, so this placeholder direction adds
        // nothing to the sum.
        var direction = Vector3.UnitY;
        var directional = Vector3.Zero;
        var haveDirectional = false;
        foreach (var light in lights)
        {
            var c = light.Color;
            var colour = new Vector3(c.R, c.G, c.B) * light.Intensity;
            if (light.Type == LightType.Directional)
            {
                // Later directional lights are dropped here and don't fall through to take a point
                // light slot.
                if (!haveDirectional)
                {
                    haveDirectional = true;
                    direction = RaylibSpace.Flip(light.Transform.Forward);
                    directional = colour;
                }
            }
            else if (points < WorldShaderSource.MaxPointLights)
            {
                positions[points] = RaylibSpace.Flip(light.Transform.Position);
                colours[points] = colour;
                // The shader divides distance by range, so zero or negative ranges are raised to
                // 0.001. With range 10, a point 5 away gets fade 0.5, squared to 0.25.
                ranges[points] = MathF.Max(light.Range, 1e-3f);
                points++;
            }
        }
        Raylib.SetShaderValue(Shader, lightCount, points, ShaderUniformDataType.Int);
        // Whole arrays are uploaded, including leftovers from earlier calls past the current
        // count; the shader's loop stops at lightCount and ignores them.
        Raylib.SetShaderValueV(Shader, lightPos, positions, ShaderUniformDataType.Vec3, WorldShaderSource.MaxPointLights);
        Raylib.SetShaderValueV(Shader, lightColor, colours, ShaderUniformDataType.Vec3, WorldShaderSource.MaxPointLights);
        Raylib.SetShaderValueV(Shader, lightRange, ranges, ShaderUniformDataType.Float, WorldShaderSource.MaxPointLights);
        Raylib.SetShaderValue(Shader, dirLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, dirLightColor, directional, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets how the next draws look: lit or not, and how far blended towards <paramref name="towards"/>.</summary>
    public void SetLook(bool lit, float blendAmount, Vector4 towards)
    {
        // Used as a mix factor: 0 replaces the light sum with white, leaving the albedo unchanged.
        Raylib.SetShaderValue(Shader, lighting, lit ? 1f : 0f, ShaderUniformDataType.Float);
        // Needs no range check here, as the fragment stage clamps it to 0..1.
        Raylib.SetShaderValue(Shader, blend, blendAmount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, blendColor, towards, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

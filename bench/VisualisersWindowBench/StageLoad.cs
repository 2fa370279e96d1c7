using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace VisualisersWindowBench;

/// <summary>
/// What a stage draws in a frame, by primitive: sprite quads, ribbons (lines and trails) and their vertices,
/// meshes (how many of them are spheres, how many unlit), particles and lights. Only visible renderers of active objects count.
/// </summary>
public sealed record StageLoad(int Quads, int Strips, int StripVertices, int Meshes, int Spheres, int Unlit, int Particles, int Lights)
{
    public static StageLoad Count(Scene scene)
    {
        int quads = 0, strips = 0, vertices = 0, meshes = 0, spheres = 0, unlit = 0, particles = 0, lights = 0;
        foreach (var obj in scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var renderer in obj.GetComponents<Renderer>())
            {
                if (!renderer.IsVisible)
                {
                    continue;
                }
                switch (renderer)
                {
                    case SpriteRenderer:
                        quads++;
                        break;
                    case RibbonRenderer { PointCount: > 1 } ribbon:
                        strips++;
                        vertices += ribbon.PointCount;
                        break;
                    case MeshRenderer mesh:
                        meshes++;
                        spheres += mesh.Mesh == Mesh.Primitive(PrimitiveType.Sphere) ? 1 : 0;
                        unlit += mesh.Material?.Shader == ShaderKind.Unlit ? 1 : 0;
                        break;
                    case ParticleSystem system:
                        particles += system.ParticleCount;
                        break;
                }
            }
            lights += obj.GetComponents<Light>().Count(light => light.IsActiveAndEnabled);
        }
        return new StageLoad(quads, strips, vertices, meshes, spheres, unlit, particles, lights);
    }

    /// <summary>The load as the bare peer's command-line arguments.</summary>
    public string ToArguments() =>
        $"--quads {Quads} --strips {Strips} --strip-vertices {StripVertices} --meshes {Meshes} --spheres {Spheres} --unlit {Unlit} --particles {Particles} --lights {Lights}";
}

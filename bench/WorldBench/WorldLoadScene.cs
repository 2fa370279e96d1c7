/*
 * Builds the engine side of the world benchmark in one pass, when the scene is loaded. Build
 * places the camera first, then the quad wall, line strips, lamps, meshes and a particle fountain,
 * taking nearly all positions, colours and sizes from WorldLoad so that both programs draw the
 * same load. Nothing here moves objects afterwards; AllocationProbe, on the camera object,
 * measures the frames that follow.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace WorldBench;

/// <summary>The benchmark world built from engine components.</summary>
public sealed class WorldLoadScene : SceneDefinition
{
    public override string Name => "WorldLoad";

    public override void Build(Scene scene)
    {
        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = WorldLoad.CameraPosition;
        var camera = eye.AddComponent<Camera>();
        eye.AddComponent<AllocationProbe>();
        camera.FieldOfView = WorldLoad.FieldOfView;
        // The coverage check in Program compares screenshot pixels with this same Background, so
        // another clear colour would count empty pixels as drawn.
        camera.ClearColor = Color.FromBytes(WorldLoad.Background.R, WorldLoad.Background.G, WorldLoad.Background.B);

        for (var i = 0; i < WorldLoad.QuadCount; i++)
        {
            var quad = scene.CreateObject("quad");
            // Neighbours sit about 0.81 apart (80 / 99 across, 40 / 49 up), so quads 0.6 wide do
            // not overlap.
            quad.Transform.Position = WorldLoad.QuadPosition(i);
            quad.Transform.LocalScale = new Vector3(WorldLoad.QuadSize, WorldLoad.QuadSize, 1);
            var (r, g, b, a) = WorldLoad.QuadTint(i);
            quad.AddComponent<SpriteRenderer>().Color = Color.FromBytes(r, g, b, a);
        }
        for (var s = 0; s < WorldLoad.StripCount; s++)
        {
            var line = scene.CreateObject("strip").AddComponent<LineRenderer>();
            line.PositionCount = WorldLoad.StripVertices;
            for (var v = 0; v < WorldLoad.StripVertices; v++)
            {
                line.SetPosition(v, WorldLoad.StripPoint(s, v));
            }
            line.StartWidth = WorldLoad.StripWidth;
            line.EndWidth = WorldLoad.StripWidth;
            var (r0, g0, b0, a0) = WorldLoad.StripStart(s);
            var (r1, g1, b1, a1) = WorldLoad.StripEnd(s);
            // The last strip, 39, starts with red 255 - 156 = 99 and ends with green 100 + 117 =
            // 217; from strip 52 on, the green would pass 255 and wrap.
            line.ColorGradient = ColourGradient.Between(Color.FromBytes(r0, g0, b0, a0), Color.FromBytes(r1, g1, b1, a1));
        }
        // LightColour gives index 3 and above one shared colour, so a fifth lamp would repeat the
        // fourth's.
        for (var i = 0; i < 4; i++)
        {
            var lamp = scene.CreateObject("lamp");
            lamp.Transform.Position = WorldLoad.LightPosition(i);
            var light = lamp.AddComponent<Light>();
            var (r, g, b) = WorldLoad.LightColour(i);
            light.Color = new Color(r, g, b);
            light.Range = WorldLoad.LightRange;
        }
        for (var i = 0; i < WorldLoad.MeshCount; i++)
        {
            var mesh = scene.CreateObject("mesh");
            mesh.Transform.Position = WorldLoad.MeshPosition(i);
            mesh.Transform.LocalScale = Vector3.One * 1.5f;
            // Even indices give ten spheres and odd ones ten cubes, which MeshPosition places 2
            // units higher.
            var renderer = mesh.AddComponent<MeshRenderer>().UsePrimitive(i % 2 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cube);
            renderer.Material = new Material("Lit") { Color = Color.FromBytes(200, 200, 210) };
        }
        var fountain = scene.CreateObject("fountain");
        fountain.Transform.Position = WorldLoad.FountainPosition;
        fountain.Transform.LookAt(WorldLoad.FountainPosition + Vector3.UnitY);
        var sparks = fountain.AddComponent<ParticleSystem>();
        sparks.MaxParticles = WorldLoad.ParticleCount;
        // 300 / 1 s = 300 particles a second, each living one second, so the count levels off
        // around MaxParticles.
        sparks.EmissionRate = WorldLoad.ParticleCount / WorldLoad.ParticleLifetime;
        sparks.StartLifetime = WorldLoad.ParticleLifetime;
        sparks.StartSpeed = WorldLoad.ParticleSpeed;
        sparks.StartSize = WorldLoad.ParticleSize;
        sparks.StartColor = new Color(1f, 0.7f, 0.3f);
    }
}

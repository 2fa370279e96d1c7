using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Desktop.Window;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Rendering.World;
using Raylib_cs;
using EngineColor = Platform.Rendering.Color;
using EngineMaterial = Platform.Rendering.World.Material;
using EngineMesh = Platform.Rendering.World.Mesh;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws the world into the open raylib window. The world pass only records what to draw (the frame's view,
/// lights and draws, the strips' corners copied); <see cref="Present"/> draws it, between BeginDrawing and
/// EndDrawing and before the canvas, so the window can decide after recording whether to draw the frame.
/// Meshes go through the world shader (lit per pixel, or per vertex when an object spans more than
/// <see cref="PerVertexLightingSize"/> units, which keeps big floors cheap on a software rasteriser; blend looks
/// and textured unlit ones through the same shader; it takes the first directional light and the first four point
/// lights); untextured unlit and additive looks through a flat shader that only fills in their colour. A sphere
/// only a few pixels across on screen is drawn with the sphere's coarse twin.
/// Sprites, strips and particles are batched camera-space quads
/// without depth writes: sprites and plain strips blend by alpha, additive materials and particles without a
/// material add up.
/// </summary>
public sealed class RaylibWorldRenderer : IWorldRenderer, IDisposable
{
    private readonly WindowSize windowSize;
    private readonly TextureCache textures = new();
    private readonly GpuMeshCache meshes = new();
    private readonly QuadBatch quads = new();
    private readonly Vector3[] corners = new Vector3[4];
    private readonly Vector2[] uvs = new Vector2[4];
    private readonly List<WorldCommand> commands = new();
    private readonly List<Light> frameLights = new();
    private WorldPipeline? pipeline;
    private RibbonVertex[] strips = new RibbonVertex[1024];
    private int stripsUsed;
    private WorldView view;
    private bool inQuads;

    /// <summary>Creates the renderer for the window of <paramref name="windowSize"/>; it records a frame without the graphics context, so before the window is open too.</summary>
    internal RaylibWorldRenderer(WindowSize windowSize)
    {
        this.windowSize = windowSize;
    }

    /// <summary>Spheres whose radius on screen is under this many pixels are drawn with the sphere's coarse twin (<see cref="EngineMesh.CoarseSphere"/>).</summary>
    public const float CoarseSpherePixels = 16f;

    /// <summary>Objects whose scaled mesh spans more than this many units are lit per vertex.</summary>
    public float PerVertexLightingSize { get; set; } = 4f;

    /// <summary>The light every lit surface gets even where no light reaches.</summary>
    public Vector3 AmbientLight { get; set; } = new(0.2f, 0.2f, 0.22f);

    /// <inheritdoc />
    public Vector2 ViewportSize => windowSize.Current;

    /// <summary>True when the latest frame had a camera, so there is a world to present.</summary>
    public bool HasFrame { get; private set; }

    /// <inheritdoc />
    public void NothingToDraw()
    {
        HasFrame = false;
        commands.Clear();
    }

    /// <inheritdoc />
    public void BeginWorld(in WorldView frameView, ReadOnlySpan<Light> lights)
    {
        HasFrame = true;
        view = frameView;
        commands.Clear();
        stripsUsed = 0;
        frameLights.Clear();
        foreach (var light in lights)
        {
            frameLights.Add(light);
        }
    }

    /// <inheritdoc />
    public void DrawMesh(MeshRenderer renderer, in Matrix4x4 world) => commands.Add(new WorldCommand(renderer, world, 0, 0));

    /// <inheritdoc />
    public void DrawSprite(SpriteRenderer renderer, in Matrix4x4 world) => commands.Add(new WorldCommand(renderer, world, 0, 0));

    /// <inheritdoc />
    public void DrawRibbon(RibbonRenderer renderer, ReadOnlySpan<RibbonVertex> strip)
    {
        if (strips.Length < stripsUsed + strip.Length)
        {
            Array.Resize(ref strips, Math.Max(stripsUsed + strip.Length, strips.Length * 2));
        }
        strip.CopyTo(strips.AsSpan(stripsUsed));
        commands.Add(new WorldCommand(renderer, Matrix4x4.Identity, stripsUsed, strip.Length));
        stripsUsed += strip.Length;
    }

    /// <inheritdoc />
    public void DrawParticles(ParticleSystem system) => commands.Add(new WorldCommand(system, Matrix4x4.Identity, 0, 0));

    /// <inheritdoc />
    public void EndWorld()
    {
    }

    /// <summary>Draws the recorded world into the frame being drawn (call between BeginDrawing and EndDrawing).</summary>
    public void Present()
    {
        textures.Sweep();
        if (!HasFrame)
        {
            return;
        }
        pipeline ??= new WorldPipeline();
        if (view.ClearColor is { } clear)
        {
            Raylib.ClearBackground(RaylibSpace.ToRaylib(clear));
        }
        var eye = RaylibSpace.Flip(view.Position);
        var camera = new Camera3D(eye, eye + RaylibSpace.Flip(view.Forward), RaylibSpace.Flip(view.Up), view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        var size = view.ViewportSize;
        var aspect = size.Y > 0 ? size.X / size.Y : 1f;
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(view.FieldOfView * (MathF.PI / 180f), aspect, view.NearClip, view.FarClip));
        var lights = CollectionsMarshal.AsSpan(frameLights);
        pipeline.PerPixel.SetLights(lights, AmbientLight);
        pipeline.PerVertex.SetLights(lights, AmbientLight);
        inQuads = false;
        foreach (var command in CollectionsMarshal.AsSpan(commands))
        {
            switch (command.Renderer)
            {
                case MeshRenderer mesh: PresentMesh(mesh, command.World); break;
                case SpriteRenderer sprite: PresentSprite(sprite, command.World); break;
                case RibbonRenderer ribbon: PresentRibbon(ribbon, strips.AsSpan(command.StripStart, command.StripLength)); break;
                case ParticleSystem particles: PresentParticles(particles); break;
            }
        }
        LeaveQuads();
        Raylib.EndMode3D();
    }

    /// <summary>Frees the shaders and the GPU copies of meshes and textures.</summary>
    public void Dispose()
    {
        pipeline?.Dispose();
        pipeline = null;
        meshes.Dispose();
        textures.Dispose();
    }

    private unsafe void PresentMesh(MeshRenderer renderer, in Matrix4x4 world)
    {
        var pipeline = this.pipeline!;
        if (renderer.Mesh is not { } mesh)
        {
            return;
        }
        var size = (mesh.BoundsMax - mesh.BoundsMin) * renderer.Transform.LossyScale;
        if (meshes.Get(SmallOnScreen(mesh, world.Translation, size) ? EngineMesh.CoarseSphere : mesh) is not { } gpu)
        {
            return;
        }
        LeaveQuads();
        var shader = MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))) > PerVertexLightingSize ? pipeline.PerVertex : pipeline.PerPixel;
        var transform = RaylibSpace.ToRaylib(world);
        var drawn = renderer.Materials;
        if (drawn.Count == 0)
        {
            DrawWith(gpu, transform, shader, null);
        }
        for (var i = 0; i < drawn.Count; i++)
        {
            DrawWith(gpu, transform, shader, drawn[i]);
        }
    }

    // A sphere a few pixels across looks the same in far fewer triangles, and the software rasteriser sets up every
    // triangle on the main thread: a stage of small spheres spent most of its frame on them.
    private bool SmallOnScreen(EngineMesh mesh, Vector3 at, Vector3 size) =>
        mesh == EngineMesh.Primitive(PrimitiveType.Sphere)
        && IsSmallOnScreen(MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))) / 2f,
            Vector3.Distance(at, view.Position), view.FieldOfView, view.ViewportSize.Y);

    /// <summary>
    /// True when a sphere of <paramref name="radius"/> at <paramref name="distance"/> from the eye, seen through a
    /// vertical field of view of <paramref name="fieldOfView"/> degrees on a viewport <paramref name="viewportHeight"/>
    /// pixels high, is under <see cref="CoarseSpherePixels"/> in radius on screen (never when the eye is inside it).
    /// </summary>
    internal static bool IsSmallOnScreen(float radius, float distance, float fieldOfView, float viewportHeight) =>
        distance > radius && radius / (distance * MathF.Tan(fieldOfView * (MathF.PI / 360f))) * (viewportHeight / 2f) < CoarseSpherePixels;

    private void PresentSprite(SpriteRenderer renderer, in Matrix4x4 world)
    {
        EnterQuads();
        quads.Use(TextureOf(renderer.Sprite?.Texture ?? renderer.Material?.MainTexture), Blending(renderer.Material, additiveByDefault: false));
        renderer.LocalCorners(corners, uvs);
        var tint = renderer.Material is { } m ? Multiply(renderer.Color, m.Color) : renderer.Color;
        quads.Quad(
            Vector3.Transform(corners[0], world), Vector3.Transform(corners[1], world), Vector3.Transform(corners[2], world), Vector3.Transform(corners[3], world),
            tint, tint, tint, tint, uvs[0], uvs[1], uvs[2], uvs[3]);
    }

    private void PresentRibbon(RibbonRenderer renderer, ReadOnlySpan<RibbonVertex> strip)
    {
        EnterQuads();
        quads.Use(TextureOf(renderer.Material?.MainTexture), Blending(renderer.Material, additiveByDefault: false));
        var tint = renderer.Material?.Color ?? EngineColor.White;
        for (var i = 0; i + 3 < strip.Length; i += 2)
        {
            var (l0, r0, l1, r1) = (strip[i], strip[i + 1], strip[i + 2], strip[i + 3]);
            quads.Quad(
                l0.Position, r0.Position, r1.Position, l1.Position,
                Multiply(l0.Color, tint), Multiply(r0.Color, tint), Multiply(r1.Color, tint), Multiply(l1.Color, tint),
                new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        }
    }

    private void PresentParticles(ParticleSystem system)
    {
        EnterQuads();
        quads.Use(TextureOf(system.Material?.MainTexture), Blending(system.Material, additiveByDefault: true));
        var right = Vector3.Normalize(Vector3.Cross(view.Up, view.Forward));
        var up = Vector3.Normalize(Vector3.Cross(view.Forward, right));
        var tint = system.Material?.Color ?? EngineColor.White;
        foreach (ref readonly var p in system.Particles)
        {
            var half = system.SizeOf(p) * 0.5f;
            var color = Multiply(system.ColorOf(p), tint);
            var dx = right * half;
            var dy = up * half;
            quads.Quad(
                p.Position - dx - dy, p.Position + dx - dy, p.Position + dx + dy, p.Position - dx + dy,
                color, color, color, color, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        }
    }

    private unsafe void DrawWith(Raylib_cs.Mesh gpu, Matrix4x4 transform, WorldShader shader, EngineMaterial? look)
    {
        var kind = look?.Shader ?? ShaderKind.Lit;
        ref var material = ref pipeline!.Material;
        // An unlit look without a texture is its colour alone (the world shader would multiply it by white and
        // light it by one): the flat shader fills it in for less.
        if (kind is ShaderKind.Unlit or ShaderKind.Additive && look?.MainTexture is null)
        {
            material.Shader = pipeline.Flat;
        }
        else
        {
            var blendAmount = kind == ShaderKind.Blend ? look!.GetFloat(EngineMaterial.BlendProperty) : 0f;
            var other = kind == ShaderKind.Blend ? look!.GetColor(EngineMaterial.BlendColorProperty) : EngineColor.Clear;
            shader.SetLook(kind is ShaderKind.Lit or ShaderKind.Blend, blendAmount, new Vector4(other.R, other.G, other.B, other.A));
            material.Shader = shader.Shader;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(look?.Color ?? EngineColor.White);
        var texture = look?.MainTexture is { } t ? textures.Get(t) : null;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? WorldPipeline.DefaultTexture;
        var additive = kind == ShaderKind.Additive;
        var seeThrough = additive || (look?.Color.A ?? 1f) < 1f;
        if (seeThrough)
        {
            Rlgl.DisableDepthMask();
        }
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }
        Raylib.DrawMesh(gpu, material, transform);
        if (additive)
        {
            Raylib.EndBlendMode();
        }
        if (seeThrough)
        {
            Rlgl.EnableDepthMask();
        }
    }

    private uint TextureOf(Platform.Rendering.Texture2D? texture) =>
        texture is not null && textures.Get(texture) is { } gpu ? gpu.Id : Rlgl.GetTextureIdDefault();

    private static BlendMode Blending(EngineMaterial? look, bool additiveByDefault) =>
        look is null ? (additiveByDefault ? BlendMode.Additive : BlendMode.Alpha)
        : look.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha;

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Quads are two-sided and leave depth alone: flush what meshes left and switch the state once.</summary>
    private void EnterQuads()
    {
        if (inQuads)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        inQuads = true;
    }

    private void LeaveQuads()
    {
        if (!inQuads)
        {
            return;
        }
        quads.Reset();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        inQuads = false;
    }

    /// <summary>One recorded draw: the renderer, its placement, and for a strip where its corners lie.</summary>
    private readonly record struct WorldCommand(Renderer Renderer, Matrix4x4 World, int StripStart, int StripLength);
}

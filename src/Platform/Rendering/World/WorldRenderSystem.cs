using System.Numerics;
using Platform.Rendering.Painting;
using Platform.Scenes;

namespace Platform.Rendering.World;

/// <summary>
/// The world pass: each frame it draws the host's <see cref="RenderWorld"/> through its main camera with an
/// <see cref="IWorldRenderer"/>. Opaque meshes come first, then see-through ones (a material with alpha below 1
/// or an additive one), then sprites (lower sorting order first, farther first within
/// an order), then lines and trails as camera-facing strips, then particles. Without a camera nothing is drawn
/// and nothing is cleared. Scratch buffers grow to the largest frame seen and are reused.
/// </summary>
public sealed class WorldRenderSystem : IRenderSystem
{
    private readonly IWorldRenderer renderer;
    private SpriteKey[] spriteKeys = new SpriteKey[256];
    private Vector3[] points = new Vector3[256];
    private RibbonVertex[] strip = new RibbonVertex[512];

    /// <summary>Creates the pass drawing with <paramref name="renderer"/>.</summary>
    public WorldRenderSystem(IWorldRenderer renderer)
    {
        this.renderer = renderer;
    }

    /// <summary>The backend drawn with.</summary>
    public IWorldRenderer Renderer => renderer;

    /// <inheritdoc />
    public RenderPass Pass => RenderPass.World;

    /// <inheritdoc />
    public void Render(GameHost host, IPainter painter) => Draw(RenderWorld.Of(host));

    /// <summary>Draws <paramref name="world"/> once.</summary>
    public void Draw(RenderWorld world)
    {
        if (world.MainCamera is not { } camera)
        {
            renderer.NothingToDraw();
            return;
        }
        var transform = camera.Transform;
        var eye = transform.Position;
        var view = new WorldView(
            camera, eye, transform.Forward, transform.Up, camera.FieldOfView, camera.NearClip, camera.FarClip,
            camera.ClearsBackground ? camera.ClearColor : null, renderer.ViewportSize);
        renderer.BeginWorld(view, world.Lights);
        DrawMeshes(world.Meshes, opaque: true);
        DrawMeshes(world.Meshes, opaque: false);
        DrawSprites(world.Sprites, eye);
        foreach (var ribbon in world.Ribbons)
        {
            DrawRibbon(ribbon, eye);
        }
        foreach (var system in world.ParticleSystems)
        {
            if (system.ParticleCount > 0)
            {
                renderer.DrawParticles(system);
            }
        }
        renderer.EndWorld();
    }

    private void DrawMeshes(ReadOnlySpan<MeshRenderer> meshes, bool opaque)
    {
        foreach (var mesh in meshes)
        {
            if (mesh.Mesh is not null && mesh.IsOpaque == opaque)
            {
                renderer.DrawMesh(mesh, mesh.Transform.WorldMatrix);
            }
        }
    }

    private void DrawSprites(ReadOnlySpan<SpriteRenderer> sprites, Vector3 eye)
    {
        if (spriteKeys.Length < sprites.Length)
        {
            spriteKeys = new SpriteKey[Math.Max(sprites.Length, spriteKeys.Length * 2)];
        }
        for (var i = 0; i < sprites.Length; i++)
        {
            var distance = Vector3.DistanceSquared(sprites[i].Transform.Position, eye);
            spriteKeys[i] = new SpriteKey(sprites[i].SortingOrder, distance, i);
        }
        spriteKeys.AsSpan(0, sprites.Length).Sort();
        for (var i = 0; i < sprites.Length; i++)
        {
            var sprite = sprites[spriteKeys[i].Index];
            renderer.DrawSprite(sprite, sprite.Transform.WorldMatrix);
        }
    }

    private void DrawRibbon(RibbonRenderer ribbon, Vector3 eye)
    {
        var n = ribbon.PointCount;
        var corners = RibbonBuilder.VertexCount(n, ribbon.Closed);
        if (corners == 0)
        {
            return;
        }
        if (points.Length < n)
        {
            points = new Vector3[Math.Max(n, points.Length * 2)];
        }
        if (strip.Length < corners)
        {
            strip = new RibbonVertex[Math.Max(corners, strip.Length * 2)];
        }
        ribbon.WriteWorldPoints(points.AsSpan(0, n));
        var written = RibbonBuilder.Build(points.AsSpan(0, n), ribbon.Closed, ribbon.StartWidth, ribbon.EndWidth, ribbon.ColorGradient, eye, strip);
        renderer.DrawRibbon(ribbon, strip.AsSpan(0, written));
    }

    /// <summary>Sorts lower orders first, then farther first, then by list position (a comparable key sorts without allocating).</summary>
    private readonly record struct SpriteKey(int Order, float DistanceSquared, int Index) : IComparable<SpriteKey>
    {
        public int CompareTo(SpriteKey other)
        {
            var byOrder = Order.CompareTo(other.Order);
            if (byOrder != 0)
            {
                return byOrder;
            }
            var byDistance = other.DistanceSquared.CompareTo(DistanceSquared);
            return byDistance != 0 ? byDistance : Index.CompareTo(other.Index);
        }
    }
}

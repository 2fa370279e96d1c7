using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>
/// The headless world backend: draws nothing and keeps what the latest frame asked for (the view, the lights,
/// every draw in order) so tests can read what a user would see. Its lists are reused from frame to frame.
/// </summary>
public sealed class RecordingWorldRenderer : IWorldRenderer
{
    private readonly List<WorldDraw> draws = new();
    private readonly List<Light> lights = new();

    /// <inheritdoc />
    public Vector2 ViewportSize { get; set; } = new(1280, 720);

    /// <summary>The view of the latest frame, or null when it had no camera.</summary>
    public WorldView? View { get; private set; }

    /// <summary>The lights of the latest frame.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The draws of the latest frame, in the order asked.</summary>
    public IReadOnlyList<WorldDraw> Draws => draws;

    /// <summary>Number of frames drawn with a camera so far.</summary>
    public int WorldsDrawn { get; private set; }

    /// <summary>True between <see cref="BeginWorld"/> and <see cref="EndWorld"/>.</summary>
    public bool InWorld { get; private set; }

    /// <summary>How many draws of a kind the latest frame had.</summary>
    public int Count(RendererKind kind)
    {
        var n = 0;
        foreach (var draw in draws)
        {
            n += draw.Kind == kind ? 1 : 0;
        }
        return n;
    }

    /// <summary>The latest frame's draw of <paramref name="renderer"/>, or null when it was not drawn.</summary>
    public WorldDraw? DrawOf(Renderer renderer)
    {
        foreach (var draw in draws)
        {
            if (draw.Renderer == renderer)
            {
                return draw;
            }
        }
        return null;
    }

    /// <inheritdoc />
    public void NothingToDraw()
    {
        View = null;
        draws.Clear();
        lights.Clear();
    }

    /// <inheritdoc />
    public void BeginWorld(in WorldView view, ReadOnlySpan<Light> frameLights)
    {
        if (InWorld)
        {
            throw new InvalidOperationException("BeginWorld called twice without EndWorld.");
        }
        InWorld = true;
        View = view;
        draws.Clear();
        lights.Clear();
        foreach (var light in frameLights)
        {
            lights.Add(light);
        }
    }

    /// <inheritdoc />
    public void DrawMesh(MeshRenderer renderer, in Matrix4x4 world) =>
        Add(new WorldDraw(renderer, RendererKind.Mesh, renderer.DisplayColor, world.Translation, 0,
            (renderer.Mesh?.Vertices.Length ?? 0) * renderer.Materials.Count, 0));

    /// <inheritdoc />
    public void DrawSprite(SpriteRenderer renderer, in Matrix4x4 world) =>
        Add(new WorldDraw(renderer, RendererKind.Sprite, renderer.Color, world.Translation, 0, 4, 0));

    /// <inheritdoc />
    public void DrawRibbon(RibbonRenderer renderer, ReadOnlySpan<RibbonVertex> strip) =>
        Add(new WorldDraw(renderer, renderer.Kind, strip.Length > 0 ? strip[0].Color : renderer.StartColor,
            strip.Length > 1 ? (strip[0].Position + strip[1].Position) * 0.5f : Vector3.Zero, renderer.PointCount, strip.Length, 0));

    /// <inheritdoc />
    public void DrawParticles(ParticleSystem system) =>
        Add(new WorldDraw(system, RendererKind.Particles, system.StartColor, system.Transform.Position, 0,
            system.ParticleCount * 4, system.ParticleCount));

    /// <inheritdoc />
    public void EndWorld()
    {
        if (!InWorld)
        {
            throw new InvalidOperationException("EndWorld called without BeginWorld.");
        }
        InWorld = false;
        WorldsDrawn++;
    }

    private void Add(WorldDraw draw)
    {
        if (!InWorld)
        {
            throw new InvalidOperationException("A world draw came outside BeginWorld and EndWorld.");
        }
        draws.Add(draw);
    }
}

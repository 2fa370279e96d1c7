using Platform.Scenes;

namespace Platform.Rendering.World;

/// <summary>
/// The cameras, lights and renderers of a host that are active and enabled now. Components join when they are
/// enabled and leave when disabled, hidden or destroyed, each in constant time; the world pass reads the lists
/// without scanning the scene. Order within a list is not kept.
/// </summary>
public sealed class RenderWorld
{
    private readonly WorldMemberList<Camera> cameras = new();
    private readonly WorldMemberList<Light> lights = new();
    private readonly WorldMemberList<MeshRenderer> meshes = new();
    private readonly WorldMemberList<SpriteRenderer> sprites = new();
    private readonly WorldMemberList<RibbonRenderer> ribbons = new();
    private readonly WorldMemberList<ParticleSystem> particleSystems = new();

    /// <summary>The render world of <paramref name="host"/> (made on first use, kept in its services).</summary>
    public static RenderWorld Of(GameHost host)
    {
        if (!host.Services.TryGet<RenderWorld>(out var world))
        {
            world = new RenderWorld();
            host.Services.Add(world);
        }
        return world;
    }

    /// <summary>The enabled camera tagged <see cref="Camera.MainCameraTag"/>, else any enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var all = cameras.Span;
            foreach (var camera in all)
            {
                if (camera.SceneObject.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }
            return all.Length > 0 ? all[0] : null;
        }
    }

    /// <summary>Enabled cameras.</summary>
    public ReadOnlySpan<Camera> Cameras => cameras.Span;

    /// <summary>Enabled lights.</summary>
    public ReadOnlySpan<Light> Lights => lights.Span;

    /// <summary>Visible mesh renderers.</summary>
    public ReadOnlySpan<MeshRenderer> Meshes => meshes.Span;

    /// <summary>Visible sprite renderers.</summary>
    public ReadOnlySpan<SpriteRenderer> Sprites => sprites.Span;

    /// <summary>Visible line and trail renderers.</summary>
    public ReadOnlySpan<RibbonRenderer> Ribbons => ribbons.Span;

    /// <summary>Visible particle systems.</summary>
    public ReadOnlySpan<ParticleSystem> ParticleSystems => particleSystems.Span;

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh: meshes.Add(mesh); break;
            case SpriteRenderer sprite: sprites.Add(sprite); break;
            case RibbonRenderer ribbon: ribbons.Add(ribbon); break;
            case ParticleSystem system: particleSystems.Add(system); break;
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh: meshes.Remove(mesh); break;
            case SpriteRenderer sprite: sprites.Remove(sprite); break;
            case RibbonRenderer ribbon: ribbons.Remove(ribbon); break;
            case ParticleSystem system: particleSystems.Remove(system); break;
        }
    }
}

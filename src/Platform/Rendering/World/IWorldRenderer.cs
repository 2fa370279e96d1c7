using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>
/// A backend that draws the world, fed once per frame by <see cref="WorldRenderSystem"/>: either
/// <see cref="NothingToDraw"/> (no camera), or <see cref="BeginWorld"/>, the draws in order (meshes, then sprites
/// back to front, then lines and trails, then particles) and <see cref="EndWorld"/>. A backend may draw at once
/// or keep the frame and draw it later in the same frame (the renderers do not change in between). The desktop
/// renderer draws with raylib; <see cref="RecordingWorldRenderer"/> keeps what it was given for tests.
/// </summary>
public interface IWorldRenderer
{
    /// <summary>Size of the viewport in pixels.</summary>
    Vector2 ViewportSize { get; }

    /// <summary>Called instead of the world's draws in a frame without a camera.</summary>
    void NothingToDraw();

    /// <summary>Starts the world: clears when the view asks for it and sets up the camera and lights.</summary>
    void BeginWorld(in WorldView view, ReadOnlySpan<Light> lights);

    /// <summary>Draws a mesh renderer's mesh once per material, placed by <paramref name="world"/>.</summary>
    void DrawMesh(MeshRenderer renderer, in Matrix4x4 world);

    /// <summary>Draws a sprite renderer's quad, placed by <paramref name="world"/>.</summary>
    void DrawSprite(SpriteRenderer renderer, in Matrix4x4 world);

    /// <summary>Draws a line's or trail's strip: pairs of corners (left, right) per point, built to face the camera.</summary>
    void DrawRibbon(RibbonRenderer renderer, ReadOnlySpan<RibbonVertex> strip);

    /// <summary>Draws a particle system's live particles as camera-facing squares.</summary>
    void DrawParticles(ParticleSystem system);

    /// <summary>Ends the world; what follows (canvas, overlay) draws in screen space.</summary>
    void EndWorld();
}

using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>One draw the world pass asked for, as <see cref="RecordingWorldRenderer"/> keeps it.</summary>
/// <param name="Renderer">The renderer drawn.</param>
/// <param name="Kind">Its kind.</param>
/// <param name="Color">The colour it drew in: sprite tint, first material's colour, strip start colour, particle start colour.</param>
/// <param name="Position">Its object's world position (for a strip, its first corner's point).</param>
/// <param name="Points">Points of a line or trail; 0 for other kinds.</param>
/// <param name="Vertices">Corners of a strip, or four per particle or sprite, or the mesh's vertex count × materials.</param>
/// <param name="Particles">Live particles drawn; 0 for other kinds.</param>
public readonly record struct WorldDraw(
    Renderer Renderer,
    RendererKind Kind,
    Color Color,
    Vector3 Position,
    int Points,
    int Vertices,
    int Particles);

using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>One corner of a camera-facing strip, in world space.</summary>
/// <param name="Position">Where the corner is.</param>
/// <param name="Color">Its colour.</param>
public readonly record struct RibbonVertex(Vector3 Position, Color Color);

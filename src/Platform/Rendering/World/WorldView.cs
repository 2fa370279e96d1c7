using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>What the world is seen through in one frame: the main camera's placement and projection.</summary>
/// <param name="Camera">The camera drawn through.</param>
/// <param name="Position">The camera's world position.</param>
/// <param name="Forward">The direction it looks in.</param>
/// <param name="Up">Its up direction.</param>
/// <param name="FieldOfView">Vertical field of view in degrees.</param>
/// <param name="NearClip">Near clipping distance.</param>
/// <param name="FarClip">Far clipping distance.</param>
/// <param name="ClearColor">The colour to clear to, or null to keep what is there.</param>
/// <param name="ViewportSize">The viewport in pixels.</param>
public readonly record struct WorldView(
    Camera Camera,
    Vector3 Position,
    Vector3 Forward,
    Vector3 Up,
    float FieldOfView,
    float NearClip,
    float FarClip,
    Color? ClearColor,
    Vector2 ViewportSize);

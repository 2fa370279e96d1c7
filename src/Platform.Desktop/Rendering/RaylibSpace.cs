using System.Numerics;
using Raylib_cs;
using EngineColor = Platform.Rendering.Color;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Converts from the engine's left-handed world (+Z ahead) to raylib's right-handed one by mirroring Z, and
/// engine colours and matrices to raylib's. Mirroring twice over (world and view) leaves the picture as the
/// engine means it; triangle windings flip, so uploaded meshes reverse theirs.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine object-to-world matrix as raylib wants it (mirrored on both sides, column-vector layout).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);

    public static Color ToRaylib(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Color(r, g, b, a);
    }
}

using System.Numerics;

namespace Platform.Physics;

/// <summary>A box-shaped collider aligned with the object's local axes and scaled with them.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in local units; a unit cube unless set.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape ToWorld(in Matrix4x4 world)
    {
        var half = Vector3.Abs(Size) * 0.5f;
        var x = AxisRow(world, 0);
        var y = AxisRow(world, 1);
        var z = AxisRow(world, 2);
        var sx = x.Length();
        var sy = y.Length();
        var sz = z.Length();
        return WorldShape.Box(
            Vector3.Transform(Center, world),
            sx > 0 ? x / sx : Vector3.UnitX,
            sy > 0 ? y / sy : Vector3.UnitY,
            sz > 0 ? z / sz : Vector3.UnitZ,
            new Vector3(half.X * sx, half.Y * sy, half.Z * sz));
    }
}

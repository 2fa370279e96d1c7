using System.Numerics;

namespace Platform.Physics;

/// <summary>A ball-shaped collider; its radius grows with the largest of the object's world scale axes.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units; 0.5 unless set.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ToWorld(in Matrix4x4 world)
    {
        var scale = MathF.Max(AxisScale(world, 0), MathF.Max(AxisScale(world, 1), AxisScale(world, 2)));
        var centre = Vector3.Transform(Center, world);
        return WorldShape.Round(centre, centre, MathF.Abs(Radius) * scale);
    }
}

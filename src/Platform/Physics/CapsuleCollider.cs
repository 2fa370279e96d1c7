using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A capsule-shaped collider: a cylinder with half-ball ends, <see cref="Height"/> long overall along
/// <see cref="Direction"/>. The height scales with that axis, the radius with the larger of the other two; a
/// height below twice the radius makes it a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in local units; 0.5 unless set.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Overall length, ends included, in local units; 2 unless set.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>The local axis the height runs along; Y unless set.</summary>
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    internal override WorldShape ToWorld(in Matrix4x4 world)
    {
        var along = (int)Direction;
        var axis = AxisRow(world, along);
        var axisScale = axis.Length();
        var radialScale = MathF.Max(AxisScale(world, (along + 1) % 3), AxisScale(world, (along + 2) % 3));
        var radius = MathF.Abs(Radius) * radialScale;
        var halfSegment = MathF.Max(0f, MathF.Abs(Height) * 0.5f * axisScale - radius);
        var centre = Vector3.Transform(Center, world);
        var offset = axisScale > 0 ? axis / axisScale * halfSegment : Vector3.Zero;
        return WorldShape.Round(centre - offset, centre + offset, radius);
    }
}

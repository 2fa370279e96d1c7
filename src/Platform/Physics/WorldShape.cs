using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A collider's volume in world space: either a round shape (every point within <see cref="Radius"/> of the
/// segment <see cref="Start"/>–<see cref="End"/>; a ball when both ends meet) or an oriented box.
/// </summary>
internal readonly struct WorldShape
{
    private WorldShape(bool isBox, Vector3 start, Vector3 end, float radius, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        IsBox = isBox;
        Start = start;
        End = end;
        Radius = radius;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
    }

    public bool IsBox { get; }

    /// <summary>First end of a round shape's core segment; a box's centre.</summary>
    public Vector3 Start { get; }

    /// <summary>Second end of a round shape's core segment; a box's centre.</summary>
    public Vector3 End { get; }

    public float Radius { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 Centre => (Start + End) * 0.5f;

    public static WorldShape Round(Vector3 start, Vector3 end, float radius) =>
        new(false, start, end, radius, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero);

    public static WorldShape Box(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents) =>
        new(true, centre, centre, 0f, axisX, axisY, axisZ, halfExtents);

    public Vector3 Axis(int i) => i switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    /// <summary>The smallest world-axis-aligned box holding the shape.</summary>
    public void Bounds(out Vector3 min, out Vector3 max)
    {
        if (IsBox)
        {
            var reach = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
            min = Start - reach;
            max = Start + reach;
            return;
        }
        var r = new Vector3(Radius);
        min = Vector3.Min(Start, End) - r;
        max = Vector3.Max(Start, End) + r;
    }

    /// <summary>A world point in the box's frame (offsets along its axes from its centre).</summary>
    public Vector3 ToBoxFrame(Vector3 point)
    {
        var d = point - Start;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }
}

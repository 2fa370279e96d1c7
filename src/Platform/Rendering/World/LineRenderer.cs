using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>
/// A strip through <see cref="PositionCount"/> points set by the caller, in world space or in its object's
/// local space (<see cref="UseWorldSpace"/>), optionally closed into a loop. Changing the count keeps the points
/// that remain; new points start at the origin.
/// </summary>
public sealed class LineRenderer : RibbonRenderer
{
    private Vector3[] positions = [];
    private int count;

    /// <summary>Number of points.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            var n = Math.Max(0, value);
            if (n > positions.Length)
            {
                Array.Resize(ref positions, n);
            }
            else if (n < count)
            {
                Array.Clear(positions, n, count - n);
            }
            count = n;
        }
    }

    /// <summary>True (the default): the points are world positions; false: local positions of the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Whether the strip runs on from the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <inheritdoc />
    public override RendererKind Kind => RendererKind.Line;

    /// <inheritdoc />
    public override int PointCount => count;

    internal override bool Closed => Loop && count > 2;

    /// <summary>Sets point <paramref name="index"/> (0 .. <see cref="PositionCount"/> − 1).</summary>
    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/> (0 .. <see cref="PositionCount"/> − 1).</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return positions[index];
    }

    /// <summary>Makes the points a copy of <paramref name="points"/> (the count follows).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    internal override void WriteWorldPoints(Span<Vector3> world)
    {
        if (UseWorldSpace)
        {
            positions.AsSpan(0, count).CopyTo(world);
            return;
        }
        var matrix = Transform.WorldMatrix;
        for (var i = 0; i < count; i++)
        {
            world[i] = Vector3.Transform(positions[i], matrix);
        }
    }
}

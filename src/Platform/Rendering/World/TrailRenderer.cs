using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>
/// A strip left behind by its moving object: after each frame's updates it records the object's world position
/// when it has moved at least <see cref="MinVertexDistance"/> from the last point, and drops points older than
/// <see cref="Time"/> seconds. The strip starts (<see cref="RibbonRenderer.StartWidth"/>, colour at 0) at the
/// newest point and ends at the oldest. Recording reuses one buffer.
/// </summary>
public sealed class TrailRenderer : RibbonRenderer
{
    private Vector3[] points = new Vector3[64];
    private float[] times = new float[64];
    private int first;
    private int count;

    /// <summary>How long a point stays, in seconds.</summary>
    public new float Time { get; set; } = 5f;

    /// <summary>How far the object must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are recorded (points already there still age out).</summary>
    public bool Emitting { get; set; } = true;

    /// <inheritdoc />
    public override RendererKind Kind => RendererKind.Trail;

    /// <inheritdoc />
    public override int PointCount => count;

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        var now = Host.Time.Time;
        while (count > 0 && now - times[first] > Time)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (!Emitting)
        {
            return;
        }
        var position = Transform.Position;
        if (count > 0 && Vector3.Distance(position, points[Index(count - 1)]) < MinVertexDistance)
        {
            return;
        }
        if (count == points.Length)
        {
            Grow();
        }
        var slot = Index(count);
        points[slot] = position;
        times[slot] = now;
        count++;
    }

    internal override void WriteWorldPoints(Span<Vector3> world)
    {
        for (var i = 0; i < count; i++)
        {
            world[i] = points[Index(count - 1 - i)];
        }
    }

    private int Index(int offset) => (first + offset) % points.Length;

    private void Grow()
    {
        var newPoints = new Vector3[points.Length * 2];
        var newTimes = new float[times.Length * 2];
        for (var i = 0; i < count; i++)
        {
            newPoints[i] = points[Index(i)];
            newTimes[i] = times[Index(i)];
        }
        points = newPoints;
        times = newTimes;
        first = 0;
    }
}

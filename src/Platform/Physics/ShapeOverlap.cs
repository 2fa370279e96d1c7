using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Exact overlap tests between world shapes: round–round by the closest points of two segments, round–box by
/// the point of the core segment nearest the box, box–box by separating axes. Each reports the unit normal
/// pointing from the first shape towards the second and how deep they interpenetrate along it; shapes that
/// merely touch do not overlap.
/// </summary>
internal static class ShapeOverlap
{
    private const float Epsilon = 1e-9f;

    public static bool Test(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (!a.IsBox && !b.IsBox)
        {
            return RoundRound(a, b, out normal, out depth);
        }
        if (a.IsBox && b.IsBox)
        {
            return BoxBox(a, b, out normal, out depth);
        }
        if (a.IsBox)
        {
            var hit = RoundBox(b, a, out var fromRound, out depth);
            normal = -fromRound;
            return hit;
        }
        return RoundBox(a, b, out normal, out depth);
    }

    private static bool RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestPoints(a.Start, a.End, b.Start, b.End, out var onA, out var onB);
        var between = onB - onA;
        var distance = between.Length();
        depth = a.Radius + b.Radius - distance;
        normal = distance > 1e-6f ? between / distance : Fallback(b.Centre - a.Centre);
        return depth > 0f;
    }

    /// <summary>Overlap of a round shape with a box; the normal points from the round shape to the box.</summary>
    private static bool RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        var start = box.ToBoxFrame(round.Start);
        var end = box.ToBoxFrame(round.End);
        var half = box.HalfExtents;
        var core = start == end ? start : NearestOnSegment(start, end, half);
        var clamped = Vector3.Clamp(core, -half, half);
        var outside = core - clamped;
        var distanceSquared = outside.LengthSquared();
        if (distanceSquared > Epsilon)
        {
            var distance = MathF.Sqrt(distanceSquared);
            depth = round.Radius - distance;
            var fromBox = outside / distance;
            normal = -(box.AxisX * fromBox.X + box.AxisY * fromBox.Y + box.AxisZ * fromBox.Z);
            return depth > 0f;
        }
        // The core is inside the box: push out through the nearest face.
        var best = 0;
        var bestGap = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var gap = Component(half, i) - MathF.Abs(Component(core, i));
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }
        depth = round.Radius + bestGap;
        normal = box.Axis(best) * (Component(core, best) < 0f ? 1f : -1f);
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var offset = b.Start - a.Start;
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            if (!Separation(a, b, a.Axis(i), offset, 1f, ref normal, ref depth) ||
                !Separation(a, b, b.Axis(i), offset, 1f, ref normal, ref depth))
            {
                return false;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var lengthSquared = axis.LengthSquared();
                // Edge axes of near-parallel edges say nothing the face axes did not; a small bias prefers faces.
                if (lengthSquared > 1e-6f && !Separation(a, b, axis / MathF.Sqrt(lengthSquared), offset, 1.05f, ref normal, ref depth))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>False when <paramref name="axis"/> separates the boxes; otherwise keeps the shallowest overlap seen.</summary>
    private static bool Separation(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 offset, float bias, ref Vector3 normal, ref float depth)
    {
        var along = Vector3.Dot(offset, axis);
        var overlap = Reach(a, axis) + Reach(b, axis) - MathF.Abs(along);
        if (overlap <= 0f)
        {
            return false;
        }
        if (overlap * bias < depth)
        {
            depth = overlap;
            normal = along < 0f ? -axis : axis;
        }
        return true;
    }

    private static float Reach(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// The point of segment start–end (in the box's frame) nearest the box of half extents
    /// <paramref name="half"/>; the distance to a box is convex along a segment, so a golden-section search finds it.
    /// </summary>
    private static Vector3 NearestOnSegment(Vector3 start, Vector3 end, Vector3 half)
    {
        const float Ratio = 0.618034f;
        float low = 0f, high = 1f;
        var direction = end - start;
        var m1 = high - Ratio * (high - low);
        var m2 = low + Ratio * (high - low);
        var f1 = DistanceSquared(start + direction * m1, half);
        var f2 = DistanceSquared(start + direction * m2, half);
        for (var i = 0; i < 30 && high - low > 1e-5f; i++)
        {
            if (f1 <= f2)
            {
                high = m2;
                m2 = m1;
                f2 = f1;
                m1 = high - Ratio * (high - low);
                f1 = DistanceSquared(start + direction * m1, half);
            }
            else
            {
                low = m1;
                m1 = m2;
                f1 = f2;
                m2 = low + Ratio * (high - low);
                f2 = DistanceSquared(start + direction * m2, half);
            }
        }
        var best = start + direction * ((low + high) * 0.5f);
        // The ends themselves may be nearer when the minimum sits at the segment's end.
        if (DistanceSquared(start, half) < DistanceSquared(best, half))
        {
            best = start;
        }
        if (DistanceSquared(end, half) < DistanceSquared(best, half))
        {
            best = end;
        }
        return best;
    }

    private static float DistanceSquared(Vector3 point, Vector3 half) => (point - Vector3.Clamp(point, -half, half)).LengthSquared();

    /// <summary>The closest points of segments p1–q1 and p2–q2.</summary>
    private static void ClosestPoints(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    private static Vector3 Fallback(Vector3 direction)
    {
        var length = direction.Length();
        return length > 1e-6f ? direction / length : Vector3.UnitY;
    }

    private static float Component(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}

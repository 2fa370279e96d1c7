using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>
/// Turns a line through points into a strip that faces the camera: two corners per point (left, then right),
/// set apart across the line and across the view by the width there, coloured by the gradient there. A closed
/// line repeats its first point at the end.
/// </summary>
public static class RibbonBuilder
{
    /// <summary>Number of corners <see cref="Build"/> writes for <paramref name="points"/> points.</summary>
    public static int VertexCount(int points, bool closed) => points < 2 ? 0 : 2 * (points + (closed ? 1 : 0));

    /// <summary>
    /// Writes the strip of <paramref name="points"/> into <paramref name="output"/> (at least
    /// <see cref="VertexCount"/> long); returns the number of corners written.
    /// </summary>
    public static int Build(
        ReadOnlySpan<Vector3> points,
        bool closed,
        float startWidth,
        float endWidth,
        ColourGradient gradient,
        Vector3 cameraPosition,
        Span<RibbonVertex> output)
    {
        var n = points.Length;
        var total = VertexCount(n, closed);
        if (total == 0)
        {
            return 0;
        }
        var steps = closed ? n : n - 1;
        for (var k = 0; k <= steps; k++)
        {
            var i = k % n;
            var p = points[i];
            var previous = k > 0 ? points[(k - 1) % n] : closed ? points[n - 1] : p;
            var next = k < steps ? points[(k + 1) % n] : closed ? points[1 % n] : p;
            var tangent = next - previous;
            var toCamera = cameraPosition - p;
            var side = Vector3.Cross(tangent, toCamera);
            if (side.LengthSquared() < 1e-12f)
            {
                side = Vector3.Cross(tangent, Vector3.UnitY);
            }
            if (side.LengthSquared() < 1e-12f)
            {
                side = Vector3.UnitX;
            }
            var t = (float)k / steps;
            var half = (startWidth + (endWidth - startWidth) * t) * 0.5f;
            var offset = Vector3.Normalize(side) * half;
            var color = gradient.Evaluate(t);
            output[2 * k] = new RibbonVertex(p - offset, color);
            output[2 * k + 1] = new RibbonVertex(p + offset, color);
        }
        return total;
    }
}

/*
 * Generates the vertices and triangles of five unit-scale shapes, each method filling a fresh
 * MeshBuilder and returning its Build result. Flat faces go through AddGrid, while the sphere and
 * cylinder add vertices themselves and then index them by position in the builder. FrontTriangle
 * picks the winding from the normals, so these normals must point outwards, but corner order is
 * free.
 */
using System.Numerics;
using Platform.Rendering.Painting;

namespace Platform.Rendering.World;

/// <summary>Builds the meshes of the primitive shapes.</summary>
internal static class PrimitiveMeshes
{
    public static Mesh Cube()
    {
        var builder = new MeshBuilder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero and
            // the face would collapse.
            var side = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var other = Vector3.Cross(n, side);
            builder.AddGrid(n * 0.5f, side, other, n, 1);
        }
        return builder.Build("Cube");
    }

    public static Mesh Plane(int cells)
    {
        var builder = new MeshBuilder();
        builder.AddGrid(Vector3.Zero, Vector3.UnitX * 10f, Vector3.UnitZ * 10f, Vector3.UnitY, cells);
        return builder.Build("Plane");
    }

    public static Mesh Quad()
    {
        var builder = new MeshBuilder();
        builder.AddGrid(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, 1);
        return builder.Build("Quad");
    }

    public static Mesh Sphere(int segments, int rings)
    {
        var builder = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var v = (float)r / rings;
            var polar = v * MathF.PI;
            // The inclusive bound repeats the first column at the seam, same place but u = 1
            // instead of 0, so the texture does not run backwards across the last segment.
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var azimuth = u * 2f * MathF.PI;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                builder.Vertex(n * 0.5f, n, new Vector2(u, v));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Rows are segments + 1 vertices long: with 4 segments, r = 1 and s = 2 give a = 7
                // and b = 12, directly below.
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                builder.FrontTriangle(a, b, a + 1);
                builder.FrontTriangle(a + 1, b, b + 1);
            }
        }
        return builder.Build("Sphere");
    }

    public static Mesh Cylinder(int segments)
    {
        var builder = new MeshBuilder();
        for (var s = 0; s <= segments; s++)
        {
            var u = (float)s / segments;
            var angle = u * 2f * MathF.PI;
            var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            builder.Vertex(n * 0.5f + Vector3.UnitY, n, new Vector2(u, 0f));
            builder.Vertex(n * 0.5f - Vector3.UnitY, n, new Vector2(u, 1f));
        }
        for (var s = 0; s < segments; s++)
        {
            // Side vertices alternate top and bottom, so column s starts at index 2s.
            var a = s * 2;
            builder.FrontTriangle(a, a + 1, a + 2);
            builder.FrontTriangle(a + 2, a + 1, a + 3);
        }
        // Caps get their own vertices because their normals point along Y, not outwards like the
        // side's; y serves as both height and normal direction.
        foreach (var y in new[] { 1f, -1f })
        {
            var up = new Vector3(0f, y, 0f);
            var centre = builder.Vertex(up, up, new Vector2(0.5f, 0.5f));
            var first = centre + 1;
            for (var s = 0; s <= segments; s++)
            {
                var angle = (float)s / segments * 2f * MathF.PI;
                var p = new Vector3(MathF.Cos(angle) * 0.5f, y, MathF.Sin(angle) * 0.5f);
                builder.Vertex(p, up, new Vector2(0.5f + p.X, 0.5f + p.Z));
            }
            for (var s = 0; s < segments; s++)
            {
                builder.FrontTriangle(centre, first + s, first + s + 1);
            }
        }
        return builder.Build("Cylinder");
    }
}

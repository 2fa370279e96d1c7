/*
 * Checks the built-in meshes and the rules mesh data must meet. Bounds lists the expected extent
 * of each primitive, and AssertFacesAlongNormals verifies that the triangle winding agrees with
 * the stored normals. The built-in meshes are shared: asking twice returns the same object, so a
 * change made to one would be seen by all its users.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Rendering.World;

namespace Platform.Tests.Rendering.World;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType, Vector3, Vector3> Bounds => new()
    {
        { PrimitiveType.Cube, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.Plane, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { PrimitiveType.Quad, new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        { PrimitiveType.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void EachPrimitiveHasItsSizeAndEveryTriangleFacesAlongItsNormals(PrimitiveType type, Vector3 min, Vector3 max)
    {
        var mesh = Mesh.Primitive(type);

        AssertNear(min, mesh.BoundsMin);
        AssertNear(max, mesh.BoundsMax);
        Assert.True(mesh.Triangles.Length >= 6, $"expected mesh.Triangles.Length >= 6; mesh.Triangles.Length is {mesh.Triangles.Length}");
        AssertFacesAlongNormals(mesh, type.ToString());
        Assert.Same(mesh, Mesh.Primitive(type));
    }

    [Fact]
    public void TheCoarseSphereIsTheSphereInAQuarterOfItsTriangles()
    {
        var (sphere, coarse) = (Mesh.Primitive(PrimitiveType.Sphere), Mesh.CoarseSphere);

        AssertNear(sphere.BoundsMin, coarse.BoundsMin);
        AssertNear(sphere.BoundsMax, coarse.BoundsMax);
        Assert.Equal(sphere.Triangles.Length / 4, coarse.Triangles.Length);
        // Each vertex must sit at radius 0.5, so coarseness comes from fewer triangles and not
        // from a smaller shape.
        Assert.All(coarse.Vertices, v => Assert.InRange(v.Length(), 0.4999f, 0.5001f));
        AssertFacesAlongNormals(coarse, "coarse sphere");
        Assert.Same(coarse, Mesh.CoarseSphere);
    }

    [Fact]
    public void MeshDataMustHangTogether()
    {
        var mesh = new Mesh();

        // One vertex without a normal is refused here; in the next call the index 1 points past
        // the single vertex. Version staying at 0 shows that refused data does not count as a
        // change.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [], [Vector2.Zero], []));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Equal(0, mesh.Version);
    }

    private static void AssertFacesAlongNormals(Mesh mesh, string what)
    {
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Triangles[i], mesh.Triangles[i + 1], mesh.Triangles[i + 2]);
            // The cross product of two edges points to the side the triangle faces, given the
            // order of its corners. It is compared with the sum of the three normals; only the
            // sign matters, so no averaging is needed.
            var facing = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // A triangle with next to no area has no usable direction, so it is skipped.
            if (facing.LengthSquared() > 1e-12f)
            {
                Assert.True(Vector3.Dot(facing, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{what} triangle {i / 3} faces inwards");
            }
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

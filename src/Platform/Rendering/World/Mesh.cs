using System.Numerics;
using Platform.Rendering.Painting;

namespace Platform.Rendering.World;

/// <summary>
/// Triangles in local space: positions, normals, texture coordinates (0..1, V down) and three indices per
/// triangle. A triangle's front, the side its normal points to, is where cross(b − a, c − a) points. The
/// desktop renderer uploads a mesh once and again after <see cref="SetData"/>. Primitive meshes are shared
/// and must not be changed.
/// </summary>
public sealed class Mesh
{
    private static int nextId;
    private static readonly Lazy<Mesh>[] Primitives =
    [
        new(() => PrimitiveMeshes.Cube()),
        new(() => PrimitiveMeshes.Sphere(24, 16)),
        new(() => PrimitiveMeshes.Plane(10)),
        new(() => PrimitiveMeshes.Quad()),
        new(() => PrimitiveMeshes.Cylinder(24)),
    ];

    private static readonly Lazy<Mesh> CoarseSphereMesh = new(() => PrimitiveMeshes.Sphere(12, 8));

    /// <summary>An empty mesh.</summary>
    public Mesh()
    {
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A number unique among meshes of this process.</summary>
    public int Id { get; }

    /// <summary>Optional name for diagnostics.</summary>
    public string Name { get; set; } = "";

    /// <summary>Vertex positions.</summary>
    public Vector3[] Vertices { get; private set; } = [];

    /// <summary>Vertex normals, one per position.</summary>
    public Vector3[] Normals { get; private set; } = [];

    /// <summary>Vertex texture coordinates, one per position.</summary>
    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; private set; } = [];

    /// <summary>Grows whenever the data changes.</summary>
    public int Version { get; private set; }

    /// <summary>The smallest box around the positions: its minimum corner.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>The smallest box around the positions: its maximum corner.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>The shared built-in mesh of a primitive shape.</summary>
    public static Mesh Primitive(PrimitiveType type) => Primitives[(int)type].Value;

    /// <summary>
    /// The sphere primitive's shape in a quarter of its triangles, for a renderer to draw a sphere that covers only
    /// a few pixels: the same size and bounds, its outline within a fraction of a pixel at that size.
    /// </summary>
    internal static Mesh CoarseSphere => CoarseSphereMesh.Value;

    /// <summary>Replaces all data; normals and texture coordinates must match the positions, indices must be in range.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException("Every vertex needs one normal and one texture coordinate.");
        }
        if (triangles.Length % 3 != 0 || triangles.Any(i => i < 0 || i >= vertices.Length))
        {
            throw new ArgumentException("Triangles need three indices each, all within the vertices.", nameof(triangles));
        }
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        BoundsMin = vertices.Length == 0 ? Vector3.Zero : vertices.Aggregate(Vector3.Min);
        BoundsMax = vertices.Length == 0 ? Vector3.Zero : vertices.Aggregate(Vector3.Max);
        Version++;
    }
}

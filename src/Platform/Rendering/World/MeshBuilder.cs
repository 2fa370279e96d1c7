using System.Numerics;

namespace Platform.Rendering.World;

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/>, turning each triangle to face along its normals.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners when needed so its front faces along the first corner's normal.</summary>
    public void FrontTriangle(int a, int b, int c)
    {
        var facing = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var normal = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(facing, normal) < 0)
        {
            (b, c) = (c, b);
        }
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A flat square centred on <paramref name="centre"/> spanning the two edge vectors, in cells × cells quads.</summary>
    public void AddGrid(Vector3 centre, Vector3 edgeU, Vector3 edgeV, Vector3 normal, int cells)
    {
        var first = positions.Count;
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                var u = (float)i / cells;
                var v = (float)j / cells;
                Vertex(centre + edgeU * (u - 0.5f) + edgeV * (0.5f - v), normal, new Vector2(u, v));
            }
        }
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = first + j * (cells + 1) + i;
                var b = a + cells + 1;
                FrontTriangle(a, b, a + 1);
                FrontTriangle(a + 1, b, b + 1);
            }
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.SetData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray());
        return mesh;
    }
}

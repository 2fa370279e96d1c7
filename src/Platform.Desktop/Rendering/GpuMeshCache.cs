/*
 * Keeps one uploaded copy per mesh id and hands it out for drawing. Get compares the stored
 * version with the mesh's, and on a mismatch frees the old copy and has Upload build another. The
 * cache owns what it returns: a later Get for a changed mesh, or Dispose, unloads it, so callers
 * should ask again for each draw.
 */
using Raylib_cs;
using EngineMesh = Platform.Rendering.World.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Platform.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, keyed by <see cref="EngineMesh.Id"/>: uploaded (mirrored into raylib's space,
/// windings reversed) on first draw and again when the mesh's version changes. Meshes of more than 65,535
/// vertices are not drawn (raylib's indices are 16-bit).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<int, (GpuMesh Gpu, int Version)> entries = new();

    public GpuMesh? Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh.Id, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry.Gpu;
            }
            // Freed before the size check below, so a mesh that has become empty or too large
            // leaves no stale entry behind.
            Raylib.UnloadMesh(entry.Gpu);
            entries.Remove(mesh.Id);
        }
        if (mesh.Vertices.Length == 0 || mesh.Vertices.Length > ushort.MaxValue || mesh.Triangles.Length == 0)
        {
            return null;
        }
        var gpu = Upload(mesh);
        entries[mesh.Id] = (gpu, mesh.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in entries.Values)
        {
            Raylib.UnloadMesh(gpu);
        }
        entries.Clear();
    }

    private static unsafe GpuMesh Upload(EngineMesh source)
    {
        var n = source.Vertices.Length;
        // Allocated with raylib's allocator because UnloadMesh later frees these arrays along with
        // the GPU buffers.
        var mesh = new GpuMesh
        {
            VertexCount = n,
            TriangleCount = source.Triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            var p = RaylibSpace.Flip(source.Vertices[i]);
            var normal = RaylibSpace.Flip(source.Normals[i]);
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[3 * i + 1] = p.Y;
            mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = normal.X;
            mesh.Normals[3 * i + 1] = normal.Y;
            mesh.Normals[3 * i + 2] = normal.Z;
            mesh.TexCoords[2 * i] = source.Uvs[i].X;
            mesh.TexCoords[2 * i + 1] = source.Uvs[i].Y;
        }
        // Mirroring turns each triangle inside out, so its last two corners swap: 0, 1, 2 is
        // stored as 0, 2, 1. The index count must be a multiple of three.
        for (var t = 0; t < source.Triangles.Length; t += 3)
        {
            mesh.Indices[t] = (ushort)source.Triangles[t];
            mesh.Indices[t + 1] = (ushort)source.Triangles[t + 2];
            mesh.Indices[t + 2] = (ushort)source.Triangles[t + 1];
        }
        // Passed by ref because the upload writes the buffer ids into the struct, which drawing
        // and unloading need.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

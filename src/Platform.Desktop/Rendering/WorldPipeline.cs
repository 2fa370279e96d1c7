using Raylib_cs;
using GpuMaterial = Raylib_cs.Material;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The GPU state meshes are drawn with: the two variants of the world shader and the one material every mesh
/// draw reuses. The world renderer makes it on the first frame a camera sees, so a window that never shows a
/// world (or not yet) compiles no world shaders before its first frame.
/// </summary>
internal sealed class WorldPipeline : IDisposable
{
    /// <summary>The material handed to raylib for each mesh draw; its shader, colour and texture are set per draw.</summary>
    public GpuMaterial Material = Raylib.LoadMaterialDefault();

    /// <summary>The shader lighting each pixel.</summary>
    public WorldShader PerPixel { get; } = new(perVertex: false);

    /// <summary>The shader lighting each vertex, for big objects.</summary>
    public WorldShader PerVertex { get; } = new(perVertex: true);

    /// <summary>The flat shader for untextured unlit looks (<see cref="WorldShaderSource.FlatFragmentShader"/>).</summary>
    public Shader Flat { get; } = LoadFlat();

    /// <summary>raylib's 1 × 1 white texture, drawn where a material has none.</summary>
    public static Texture2D DefaultTexture =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public unsafe void Dispose()
    {
        // The material's shader and texture belong to the renderer's caches: give it raylib's defaults back
        // so unloading it frees only its map array.
        Material.Shader.Id = Rlgl.GetShaderIdDefault();
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTexture;
        Raylib.UnloadMaterial(Material);
        PerPixel.Dispose();
        PerVertex.Dispose();
        Raylib.UnloadShader(Flat);
    }

    private static Shader LoadFlat()
    {
        var shader = Raylib.LoadShaderFromMemory(WorldShaderSource.FlatVertexShader, WorldShaderSource.FlatFragmentShader);
        return Raylib.IsShaderValid(shader) ? shader : throw new InvalidOperationException("The flat world shader did not compile.");
    }
}

namespace Platform.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with one or more materials of its own: each material
/// draws the whole mesh once, in order (a second material layers over the first). Without a mesh nothing is
/// drawn; without materials the mesh is drawn lit in white.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Material[] materials = [new Material("Lit")];

    /// <summary>The mesh drawn; a primitive's shared mesh or one of the caller's.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The renderer's own materials, in drawing order (setting copies the array, not the materials).</summary>
    public IReadOnlyList<Material> Materials
    {
        get => materials;
        set => materials = value.ToArray();
    }

    /// <summary>The first material; setting it replaces the first one (or adds it when there are none).</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null)
            {
                materials = [];
            }
            else if (materials.Length == 0)
            {
                materials = [value];
            }
            else
            {
                materials[0] = value;
            }
        }
    }

    /// <inheritdoc />
    public override RendererKind Kind => RendererKind.Mesh;

    /// <inheritdoc />
    public override Material? MainMaterial => Material;

    /// <inheritdoc />
    public override Color DisplayColor => Material?.Color ?? Color.White;

    /// <summary>Makes the renderer draw a primitive shape.</summary>
    public MeshRenderer UsePrimitive(PrimitiveType type)
    {
        Mesh = Mesh.Primitive(type);
        return this;
    }
}

using Platform.Scenes;
namespace Platform.Rendering.World;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with one or more materials of its own: each material
/// draws the whole mesh once, in order (a second material layers over the first). Without a mesh nothing is
/// drawn; without materials the mesh is drawn lit in white.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private OwnMaterials own = new([new Material("Lit")]);

    /// <summary>The mesh drawn; a primitive's shared mesh or one of the caller's.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The renderer's own materials, in drawing order (setting copies the list, not the materials). A copy of
    /// the renderer's object made with <see cref="Scene.Instantiate"/> draws with copies of them, so
    /// recolouring one copy leaves the others alone.
    /// </summary>
    public IReadOnlyList<Material> Materials
    {
        get => own.Items;
        set => own.Items = value.ToArray();
    }

    /// <summary>The first material; setting it replaces the first one (or adds it when there are none).</summary>
    public Material? Material
    {
        get => own.Items.Length > 0 ? own.Items[0] : null;
        set
        {
            if (value is null)
            {
                own.Items = [];
            }
            else if (own.Items.Length == 0)
            {
                own.Items = [value];
            }
            else
            {
                own.Items[0] = value;
            }
        }
    }

    /// <inheritdoc />
    public override RendererKind Kind => RendererKind.Mesh;

    /// <inheritdoc />
    public override Material? MainMaterial => Material;

    /// <inheritdoc />
    public override Color DisplayColor => Material?.Color ?? Color.White;

    /// <summary>
    /// False when a material lets what lies behind show through (alpha below 1, or additive): such meshes are
    /// drawn after the opaque ones and do not hide what is drawn after them.
    /// </summary>
    public bool IsOpaque
    {
        get
        {
            foreach (var material in own.Items)
            {
                if (material.Color.A < 1f || material.Shader == ShaderKind.Additive)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Makes the renderer draw a primitive shape.</summary>
    public MeshRenderer UsePrimitive(PrimitiveType type)
    {
        Mesh = Mesh.Primitive(type);
        return this;
    }
}

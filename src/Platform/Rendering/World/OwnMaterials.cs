using Platform.Scenes;

namespace Platform.Rendering.World;

/// <summary>A renderer's own materials: a copy of an instantiated renderer gets copies of them, not the same ones.</summary>
internal sealed class OwnMaterials : IInstanceCopy
{
    public OwnMaterials(Material[] items)
    {
        Items = items;
    }

    public Material[] Items { get; set; }

    public object CopyForInstance() => new OwnMaterials(Array.ConvertAll(Items, m => new Material(m)));
}

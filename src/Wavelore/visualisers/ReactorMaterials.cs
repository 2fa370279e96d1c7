using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>The materials a reactor changes: copies the object's mesh renderer takes as its own, so objects that shared a material do not change with it.</summary>
internal static class ReactorMaterials
{
    /// <summary>The mesh renderer's materials, each replaced by a copy of its own, in renderer order; empty without a mesh renderer.</summary>
    public static List<Material> Of(SceneObject obj)
    {
        var result = new List<Material>();
        if (obj.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return result;
        }
        foreach (var material in renderer.Materials)
        {
            result.Add(new Material(material));
        }
        renderer.Materials = result;
        return result;
    }
}

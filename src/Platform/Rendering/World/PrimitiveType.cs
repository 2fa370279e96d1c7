using Platform.Rendering.Painting;

namespace Platform.Rendering.World;

/// <summary>The built-in meshes of <see cref="Mesh.Primitive"/>.</summary>
public enum PrimitiveType
{
    /// <summary>A cube of side 1 centred on the origin.</summary>
    Cube,
    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,
    /// <summary>A flat 10 × 10 square in the XZ plane facing +Y, divided into 10 × 10 cells.</summary>
    Plane,
    /// <summary>A 1 × 1 square in the XY plane facing −Z (towards a camera looking along +Z).</summary>
    Quad,
    /// <summary>A cylinder of diameter 1 and height 2 along Y, centred on the origin, with caps.</summary>
    Cylinder,
}

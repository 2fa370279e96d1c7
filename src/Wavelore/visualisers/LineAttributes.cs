using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>The settings every line of a line display shares: material, colours, widths and vertex count.</summary>
public sealed class LineAttributes
{
    /// <summary>Material of every line; without one each line gets an additive material of its own.</summary>
    public Material? lineMat;

    /// <summary>Colour at the start of each line.</summary>
    public Color startColor = new(0, 1, 1, 1);

    /// <summary>Colour at the end of each line.</summary>
    public Color endColor = new(1, 0, 1, 1);

    /// <summary>Width at the start of each line.</summary>
    public float startWidth = 0.1f;

    /// <summary>Width at the end of each line.</summary>
    public float endWidth = 0.1f;

    /// <summary>Number of vertices of each line (2 or more).</summary>
    public int lineSegments = 36;

    /// <summary>
    /// A line renderer on <paramref name="owner"/> with these settings' material (or a new additive one), the given
    /// colours, widths and vertex count, its vertices in world space.
    /// </summary>
    internal LineRenderer Build(SceneObject owner, Color color1, Color color2, float width1, float width2, int segments)
    {
        var line = owner.AddComponent<LineRenderer>();
        line.Material = lineMat ?? new Material("Particles/Additive");
        line.ColorGradient.SetBetween(color1, color2);
        line.StartWidth = width1;
        line.EndWidth = width2;
        line.PositionCount = segments;
        return line;
    }
}

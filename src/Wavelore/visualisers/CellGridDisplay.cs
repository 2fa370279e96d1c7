using Platform.Rendering;

namespace Wavelore;

/// <summary>
/// A display made of a grid of picture cells: <see cref="numColumns"/> columns of <see cref="numRows"/> cells, lit
/// from the base row outward as each column's smoothed value grows, coloured from <see cref="bottomColor"/> at the
/// base toward <see cref="topColor"/>.
/// </summary>
public abstract class CellGridDisplay : ScaledSoundDisplay
{
    /// <summary>The picture every cell shows (none: plain colour).</summary>
    public Sprite? sprite;

    /// <summary>Number of columns.</summary>
    public int numColumns = 10;

    /// <summary>Number of rows (in each half, where a display has two).</summary>
    public int numRows = 10;

    /// <summary>Space taken off each column's width (the panel takes twice this).</summary>
    public int spacingX;

    /// <summary>Space taken off each row's height (the panel takes twice this).</summary>
    public int spacingY;

    /// <summary>The colour of the base row.</summary>
    public Color bottomColor = Color.White;

    /// <summary>The colour toward the outermost row.</summary>
    public Color topColor = Color.White;

    /// <summary>How fast the shown values follow the sampler.</summary>
    public float lerpSpeed = 20f;
}

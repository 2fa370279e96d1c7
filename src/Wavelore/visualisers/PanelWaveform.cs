using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Layout;

namespace Wavelore;

/// <summary>
/// A flat bar graph of UI images filling its UI element: <see cref="numColumns"/> columns of <see cref="numRows"/>
/// cells, lit from the bottom row up in proportion to each column's magnitude, coloured from
/// <see cref="bottomColor"/> at the bottom toward <see cref="topColor"/>. It reads the sampler once per fixed step
/// and fits its cells to its element, also when that element is one child of a vertical, horizontal or grid
/// layout. Cell (row r, column c) is the child "Image_" + r + "x" + c; row 0 is the bottom row.
/// </summary>
public sealed class PanelWaveform : CellGridDisplay
{
    private readonly VisualiserValues values = new();
    private float[] samples = [];
    private List<SceneObject> cells = [];
    private ColourGradient colorGradient = new();
    private float widthPerImage;
    private float heightPerImage;
    private int lastCol;
    private int lastRow;
    private int builtColumns;
    private int builtRows;

    /// <summary>A two-key colour scale: <paramref name="startColor"/> at 0 and <paramref name="endColor"/> at 1, alpha included, blended linearly.</summary>
    public static ColourGradient GetColorGradient(Color startColor, Color endColor) => ColourGradient.Between(startColor, endColor);

    /// <summary>Zeroes the shown values and builds a new set of cells (the old ones stay as hidden children).</summary>
    public void Reset()
    {
        samples = new float[Math.Max(numColumns, 0)];
        DestroyCells();
        CreateImages();
        SetWidthAndHeight();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // Stretched over the parent, one pixel right of and above its lower-left corner.
        var rect = RectTransform.Of(SceneObject);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(1, -1);
        colorGradient = GetColorGradient(bottomColor, topColor);
        samples = new float[Math.Max(numColumns, 0)];
    }

    /// <inheritdoc />
    protected override void Start()
    {
        CreateImages();
        SetWidthAndHeight();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        DrawWaveform();
        if (numColumns != lastCol || numRows != lastRow)
        {
            Reset();
        }
        lastCol = numColumns;
        lastRow = numRows;
    }

    private void SetWidthAndHeight()
    {
        // The element's size is the one the layout gives it, so the layout is brought up to date first.
        Host.GetSystem<UiSystem>()?.UpdateLayout();
        var size = RectTransform.Of(SceneObject).Size;
        widthPerImage = size.X / numColumns;
        heightPerImage = size.Y / numRows;
        if (SceneObject.Parent is not { } parent)
        {
            return;
        }
        var siblings = parent.Transform.ChildCount;
        if (parent.GetComponent<VerticalLayoutGroup>() is not null)
        {
            heightPerImage /= siblings;
        }
        if (parent.GetComponent<HorizontalLayoutGroup>() is not null)
        {
            widthPerImage /= siblings;
        }
        if (parent.GetComponent<GridLayoutGroup>() is { } grid)
        {
            widthPerImage = grid.CellSize.X / numColumns;
            heightPerImage = grid.CellSize.Y / numRows;
        }
    }

    private void CreateImages()
    {
        cells = new List<SceneObject>(Math.Max(numRows * numColumns, 0));
        builtRows = Math.Max(numRows, 0);
        builtColumns = Math.Max(numColumns, 0);
        for (var r = 0; r < builtRows; r++)
        {
            for (var c = 0; c < builtColumns; c++)
            {
                var image = UiFactory.CreateImage(SceneObject, "Image_" + r + "x" + c, colorGradient.Evaluate(r / (float)numRows));
                image.Sprite = sprite;
                image.RaycastTarget = false;
                // Rows count up from the panel's lower-left corner; the UI's y runs downward.
                var rect = image.RectTransform;
                rect.Pivot = new Vector2(0, 1);
                rect.AnchorMin = new Vector2(0, 1);
                rect.AnchorMax = new Vector2(0, 1);
                image.Transform.LocalScale = Vector3.One;
                rect.SizeDelta = new Vector2(widthPerImage - (2 * spacingX), heightPerImage - (2 * spacingY));
                rect.AnchoredPosition = new Vector2(widthPerImage * c, -heightPerImage * r);
                cells.Add(image.SceneObject);
            }
        }
    }

    private void DestroyCells()
    {
        foreach (var cell in cells)
        {
            cell.SetActive(false);
        }
    }

    private void DrawWaveform()
    {
        if (AudioSampler.instance is not { } sampler || numColumns <= 0)
        {
            return;
        }
        var read = values.Read(sampler, audioIndex, frequencyRange, numColumns, absolute: true, useAudioFile, spectrumFromFile: false);
        var k = DisplaySmoothing.Factor(lerpSpeed, Time.FixedDeltaTime);
        var columns = Math.Min(numColumns, samples.Length);
        for (var c = 0; c < columns; c++)
        {
            samples[c] += k * (read[c] - samples[c]);
        }
        var s = sensitivity * sampler.globalSensitivity;
        var shownColumns = Math.Min(columns, builtColumns);
        var shownRows = Math.Min(numRows, builtRows);
        for (var r = 0; r < shownRows; r++)
        {
            for (var c = 0; c < shownColumns; c++)
            {
                cells[(r * builtColumns) + c].SetActive(r / (float)numRows <= MathF.Abs(samples[c]) * s);
            }
        }
    }
}

using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Shows one analysed signal as a grid of sprite cells bent along a circular arc around the object: columns spread
/// over <see cref="angle"/> degrees at <see cref="radius"/>, each a stack of <see cref="numRows"/> cells lit from the
/// centre line outward in proportion to the column's smoothed value, with a mirrored lower half for negative values
/// unless <see cref="abs"/> is set. All work runs in the fixed step: cells are built once and then only shown or
/// hidden, rebuilt when the grid's counts or <see cref="abs"/> change and re-placed when the arc's shape changes.
/// </summary>
public sealed class ArcWaveform : CellGridDisplay
{
    /// <summary>Angle of the arc in degrees (0..360).</summary>
    public float angle = 180f;

    /// <summary>Radius of the arc in world units.</summary>
    public float radius = 10f;

    /// <summary>Height of the waveform; sets each cell's height.</summary>
    public float height = 5f;

    /// <summary>Show magnitudes only; no lower half is built.</summary>
    public bool abs;

    private SceneObject[,] topCells = new SceneObject[0, 0];
    private SceneObject[,]? bottomCells;
    private float[] samples = [];
    private readonly VisualiserValues values = new();
    private ColourGradient colorGradient = new();
    private float widthPerImage;
    private float heightPerImage;
    private int lastCol;
    private int lastRow;
    private float lastRadius;
    private float lastHeight;
    private float lastAngle;
    private bool lastAbs;

    /// <summary>Local x scale of every cell: half the arc length per column, less <see cref="spacingX"/>.</summary>
    public float WidthPerImage => widthPerImage;

    /// <summary>Local y scale of every cell: <see cref="height"/> per row, less <see cref="spacingY"/>.</summary>
    public float HeightPerImage => heightPerImage;

    /// <summary>
    /// A new two-key gradient: <paramref name="startColor"/> at 0 and <paramref name="endColor"/> at 1, alpha
    /// included, blended linearly.
    /// </summary>
    public static ColourGradient GetColorGradient(Color startColor, Color endColor) => ColourGradient.Between(startColor, endColor);

    /// <summary>Zeroes the smoothed values and builds the cells again at the current counts.</summary>
    public void Reset()
    {
        samples = new float[Math.Max(0, numColumns)];
        DestroyCells();
        CreateImages();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        colorGradient = GetColorGradient(bottomColor, topColor);
        CreateImages();
        samples = new float[Math.Max(0, numColumns)];
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        DrawWaveform();
        if (numColumns != lastCol || numRows != lastRow || abs != lastAbs)
        {
            Reset();
        }
        if (radius != lastRadius || angle != lastAngle || height != lastHeight)
        {
            PositionAndScale();
        }
        lastCol = numColumns;
        lastRow = numRows;
        lastRadius = radius;
        lastAngle = angle;
        lastHeight = height;
        lastAbs = abs;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => DestroyCells();

    private void CreateImages()
    {
        var rows = Math.Max(0, numRows);
        var columns = Math.Max(0, numColumns);
        topCells = new SceneObject[rows, columns];
        bottomCells = abs ? null : new SceneObject[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            var color = colorGradient.Evaluate(r / (float)numRows);
            for (var c = 0; c < columns; c++)
            {
                topCells[r, c] = CreateSprite(r, c, color);
                if (bottomCells is not null)
                {
                    bottomCells[r, c] = CreateSprite(-r, c, color);
                }
            }
        }
        PositionAndScale();
    }

    private SceneObject CreateSprite(int r, int c, Color color)
    {
        var cell = SceneObject.Scene.CreateObject("Image_" + r + "x" + c);
        cell.Transform.SetParent(Transform, worldPositionStays: true);
        var renderer = cell.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        return cell;
    }

    private void DestroyCells()
    {
        DestroyGrid(topCells);
        if (bottomCells is not null)
        {
            DestroyGrid(bottomCells);
        }
        topCells = new SceneObject[0, 0];
        bottomCells = null;
    }

    private void DestroyGrid(SceneObject[,] grid)
    {
        foreach (var cell in grid)
        {
            if (EngineObject.Exists(cell))
            {
                cell.Scene.Destroy(cell);
            }
        }
    }

    private void PositionAndScale()
    {
        widthPerImage = (radius * 6.2831855f * (angle / 360f) / numColumns - spacingX) * 0.5f;
        heightPerImage = height / numRows - spacingY;
        if (numColumns <= 0)
        {
            return;
        }
        var step = angle / numColumns;
        var half = angle * 0.5f;
        var scale = new Vector3(widthPerImage, heightPerImage, 1f);
        var columns = topCells.GetLength(1);
        var rows = topCells.GetLength(0);
        for (var i = 0; i < numColumns && i < columns; i++)
        {
            var theta = (step * i - half) * 0.017453292f;
            var position = Transform.Position;
            var up = Transform.Up;
            var bottom = position + radius * MathF.Sin(theta) * Transform.Right + radius * MathF.Cos(theta) * Transform.Forward;
            var towardCentre = position - bottom;
            var length = towardCentre.Length();
            var rotation = length > 1e-5f ? Transform.LookRotation(towardCentre / length, up) : Quaternion.Identity;
            for (var j = 0; j < numRows && j < rows; j++)
            {
                var lift = 2f * heightPerImage * j * up;
                Place(topCells[j, i], bottom + lift, rotation, scale);
                if (bottomCells is not null)
                {
                    Place(bottomCells[j, i], bottom - lift, rotation, scale);
                }
            }
        }
    }

    private static void Place(SceneObject cell, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        cell.Transform.Position = position;
        cell.Transform.Rotation = rotation;
        cell.Transform.LocalScale = scale;
    }

    private void DrawWaveform()
    {
        var sampler = AudioSampler.instance;
        if (sampler is null || numColumns <= 0)
        {
            return;
        }
        var read = values.Read(sampler, audioIndex, frequencyRange, numColumns, abs, useAudioFile, spectrumFromFile: false);
        var k = Math.Clamp(lerpSpeed * Time.FixedDeltaTime, 0f, 1f);
        var columns = Math.Min(Math.Min(numColumns, samples.Length), topCells.GetLength(1));
        var rows = Math.Min(numRows, topCells.GetLength(0));
        for (var i = 0; i < columns; i++)
        {
            samples[i] += k * (read[i] - samples[i]);
        }
        for (var i = 0; i < columns; i++)
        {
            var v = samples[i];
            var level = MathF.Abs(v) * sensitivity * sampler.globalSensitivity;
            for (var j = 0; j < rows; j++)
            {
                var lit = j / (float)numRows <= level;
                var upper = v >= 0f || abs;
                topCells[j, i].SetActive(lit && upper);
                if (!abs && bottomCells is not null)
                {
                    bottomCells[j, i].SetActive(lit && !upper);
                }
            }
        }
    }
}

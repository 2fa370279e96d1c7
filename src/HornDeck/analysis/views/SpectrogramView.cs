using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Wavelore;

namespace HornDeck.Analysis.Views;

/// <summary>
/// A scrolling spectrogram: time runs to the right, the newest column at the right edge; frequency rises on a log
/// scale; each level is coloured on the theme's level scale. The columns live in a texture used as a ring, one
/// texture column per spectrogram column, so each new column changes only its own texture column.
/// </summary>
public sealed class SpectrogramView : Graphic
{
    private static readonly (float Frequency, string Text)[] Gridlines = [(100f, "100"), (1000f, "1k"), (10000f, "10k")];
    private readonly ViewPixels picture = new();
    private SpectrogramColumns columns = new(1, 1);

    /// <summary>The columns shown; setting them clears the picture.</summary>
    public SpectrogramColumns Columns
    {
        get => columns;
        set
        {
            columns = value;
            picture.Fit(value.Columns, value.Rows);
            picture.Clear(AnalysisPalette.Level(0f));
            picture.Texture.MarkChanged();
        }
    }

    /// <summary>The ring texture: column <c>c</c> is ring place <c>c</c>, row 0 the highest frequency.</summary>
    public ViewPixels Picture => picture;

    /// <summary>Adds a column made from <paramref name="spectrum"/> (bins up to <paramref name="maxFrequency"/>) and paints it.</summary>
    public void Add(ReadOnlySpan<float> spectrum, float maxFrequency)
    {
        var place = columns.Add(spectrum, maxFrequency);
        var levels = columns.Column(place);
        var pixels = picture.Pixels;
        var rows = columns.Rows;
        for (var r = 0; r < rows; r++)
        {
            pixels[((rows - 1 - r) * columns.Columns) + place] = AnalysisPalette.Level(levels[r]);
        }
        picture.Texture.MarkChanged(new PixelRect(place, 0, 1, rows));
    }

    /// <summary>The pixel at (<paramref name="u"/>, <paramref name="v"/>) of the spectrogram as drawn: the oldest column at the left.</summary>
    public uint SampleInTimeOrder(float u, float v)
    {
        var split = columns.Written == 0 ? 0 : columns.Newest + 1;
        var column = (split + Math.Clamp((int)(u * columns.Columns), 0, columns.Columns - 1)) % columns.Columns;
        return picture.Sample((column + 0.5f) / columns.Columns, v);
    }

    /// <summary>Clears the picture and forgets every column.</summary>
    public void Clear()
    {
        columns.Clear();
        Columns = columns;
    }

    /// <inheritdoc />
    protected override void Draw(IPainter painter, RectF rect)
    {
        var count = columns.Columns;
        var rows = columns.Rows;
        // The oldest columns (right of the newest in the ring) first, then those up to the newest.
        var split = columns.Written == 0 ? 0 : columns.Newest + 1;
        var olderWidth = rect.Width * (count - split) / count;
        painter.DrawTexture(picture.Texture, new RectF(split, 0, count - split, rows), rect with { Width = olderWidth }, Color.White);
        if (split > 0)
        {
            painter.DrawTexture(picture.Texture, new RectF(0, 0, split, rows), new RectF(rect.X + olderWidth, rect.Y, rect.Width - olderWidth, rect.Height), Color.White);
        }
        foreach (var (frequency, text) in Gridlines)
        {
            var y = rect.Y + rect.Height - ((columns.RowOf(frequency) + 0.5f) / rows * rect.Height);
            painter.DrawLine(new(rect.X, y), new(rect.X + 6, y), 1f, AnalysisPalette.Playhead);
            painter.DrawText(text, new(rect.X + 8, y - 7), 12f, AnalysisPalette.Playhead);
        }
    }
}

using HornDeck.Screens;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Wavelore;

namespace HornDeck.Analysis.Views;

/// <summary>
/// A recording's band rows as a heat map over its clip: a lane per recorded band (the lowest at the bottom), in each
/// lane a row of cells per recorded value, coloured on the theme's level scale; the recording's beats as lines along
/// the bottom and the playhead on the same time line.
/// </summary>
public sealed class RecordedBandMapView : Graphic
{
    private readonly ViewPixels picture = new();
    private RecordedBandMap? map;

    /// <summary>The map shown (null: none); setting it paints its picture.</summary>
    public RecordedBandMap? Map
    {
        get => map;
        set
        {
            map = value;
            Paint();
        }
    }

    /// <summary>Where the sound plays now, in seconds; negative hides the playhead.</summary>
    public float Playhead { get; set; } = -1f;

    /// <summary>The band names, lowest band first, by band number.</summary>
    public IReadOnlyList<string> BandNames { get; set; } = [];

    /// <summary>The picture: a column per map column, a row per cell of every lane (the top lane first).</summary>
    public ViewPixels Picture => picture;

    /// <inheritdoc />
    protected override void Draw(IPainter painter, RectF rect)
    {
        if (map is not { Duration: > 0 } shown)
        {
            return;
        }
        painter.DrawTexture(picture.Texture, new RectF(0, 0, picture.Width, picture.Height), rect, Color.White);
        var lane = rect.Height / Math.Max(1, shown.Bands.Count);
        var step = LaneLabels.Step(Host, lane);
        for (var l = 0; l < shown.Bands.Count; l++)
        {
            var band = (int)shown.Bands[l];
            if (band < BandNames.Count && LaneLabels.Shows(shown.Bands.Count - 1 - l, step, 0))
            {
                painter.DrawText(BandNames[band], new(rect.X + 4, rect.Y + ((shown.Bands.Count - 1 - l) * lane) + (lane / 2) - 7), LaneLabels.FontSize, AppStyle.Text);
            }
        }
        var tick = Math.Max(4f, rect.Height / 8);
        foreach (var beat in shown.BeatTimes)
        {
            var x = rect.X + (beat / shown.Duration * rect.Width);
            painter.DrawLine(new(x, rect.Y + rect.Height - tick), new(x, rect.Y + rect.Height), 1f, AnalysisPalette.FoundBeat);
        }
        if (Playhead >= 0f)
        {
            var x = rect.X + (Math.Min(Playhead, shown.Duration) / shown.Duration * rect.Width);
            painter.DrawLine(new(x, rect.Y), new(x, rect.Y + rect.Height), 2f, AnalysisPalette.Playhead);
        }
    }

    private void Paint()
    {
        if (map is not { Columns: > 0, Cells: > 0 } shown)
        {
            picture.Fit(1, 1);
            picture.Clear(AnalysisPalette.Level(0f));
            picture.Texture.MarkChanged();
            return;
        }
        var lanes = shown.Bands.Count;
        picture.Fit(shown.Columns, lanes * shown.Cells);
        var pixels = picture.Pixels;
        for (var l = 0; l < lanes; l++)
        {
            var top = (lanes - 1 - l) * shown.Cells;
            for (var cell = 0; cell < shown.Cells; cell++)
            {
                // The row's first value (the band's lowest bins) at the bottom of its lane.
                var row = top + shown.Cells - 1 - cell;
                for (var c = 0; c < shown.Columns; c++)
                {
                    pixels[(row * shown.Columns) + c] = AnalysisPalette.Level(shown.Value(l, cell, c));
                }
            }
        }
        picture.Texture.MarkChanged();
    }
}

using HornDeck.Screens;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Wavelore;

namespace HornDeck.Analysis.Views;

/// <summary>
/// The last seconds of the eight bands as stacked lines, the lowest band at the bottom, each line scaled to its own
/// loudest moment in the window; the lane of the band beats are detected in is lit and its line drawn in the beat
/// colour, and every live beat is a line across all lanes. Time runs to the right, the newest reading at the right edge.
/// </summary>
public sealed class BandHistoryView : PaintedView<(float Newest, int Count, int BeatBand)>
{
    // A band whose loudest moment is below this stays near the floor of its lane instead of being blown up to fill it.
    private const float QuietestPeak = 0.005f;


    /// <summary>The readings shown.</summary>
    public BandHistory History { get; set; } = new(6f, 8);

    /// <summary>The band beats are detected in.</summary>
    public int BeatBand { get; set; }

    /// <summary>The band names, lowest band first.</summary>
    public IReadOnlyList<string> BandNames { get; set; } = [];

    /// <summary>The picture row of the middle of <paramref name="band"/>'s lane.</summary>
    public int LaneMiddle(int band) => (int)((History.Bands - band - 0.5f) * Picture.Height / History.Bands);

    /// <summary>The picture column showing clock time <paramref name="time"/> (the newest reading at the right edge).</summary>
    public int ColumnOf(float time) => (int)MathF.Round((1f - ((History.Newest - time) / History.Seconds)) * (Picture.Width - 1));

    /// <inheritdoc />
    protected override (float Newest, int Count, int BeatBand) State => (History.Newest, History.Count, BeatBand);

    /// <inheritdoc />
    protected override void DrawOver(IPainter painter, RectF rect)
    {
        var lane = rect.Height / History.Bands;
        var step = LaneLabels.Step(Host, lane);
        for (var band = 0; band < Math.Min(BandNames.Count, History.Bands); band++)
        {
            if (!LaneLabels.Shows(History.Bands - 1 - band, step, History.Bands - 1 - BeatBand))
            {
                continue;
            }
            var color = band == BeatBand ? AnalysisPalette.LiveBeat : AppStyle.MutedText;
            painter.DrawText(BandNames[band], new(rect.X + 4, rect.Y + ((History.Bands - 1 - band) * lane) + (lane / 2) - 7), LaneLabels.FontSize, color);
        }
    }

    /// <inheritdoc />
    protected override void Paint()
    {
        var bands = History.Bands;
        Picture.Clear(AnalysisPalette.Pack(AnalysisPalette.Ground));
        var lane = Picture.Height / (float)bands;
        var lit = AnalysisPalette.Pack(AppStyle.Inset);
        for (var x = 0; x < Picture.Width; x++)
        {
            Picture.Column(x, (int)((bands - 1 - BeatBand) * lane), (int)((bands - BeatBand) * lane) - 1, lit);
        }
        var beat = AnalysisPalette.Pack(Color.Lerp(AnalysisPalette.Ground, AnalysisPalette.LiveBeat, 0.6f));
        foreach (var time in History.Beats)
        {
            Picture.Column(ColumnOf(time), 0, Picture.Height - 1, beat);
        }
        for (var band = 0; band < bands; band++)
        {
            var peak = Math.Max(QuietestPeak, History.Peak(band));
            var color = AnalysisPalette.Pack(band == BeatBand ? AnalysisPalette.LiveBeat : AnalysisPalette.Wave);
            var bottom = ((bands - band) * lane) - 2;
            var span = lane - 3;
            int? lastX = null;
            var lastY = 0;
            for (var i = 0; i < History.Count; i++)
            {
                var x = ColumnOf(History.TimeAt(i));
                var y = (int)MathF.Round(bottom - (Math.Min(1f, History.Level(i, band) / peak) * span));
                if (lastX is { } from && x > from)
                {
                    // A line from the last reading: each column between them spans its share of the rise.
                    var (y0, run) = (lastY, x - from);
                    for (var c = from + 1; c <= x; c++)
                    {
                        Picture.Column(c, y0 + ((y - y0) * (c - 1 - from) / run), y0 + ((y - y0) * (c - from) / run), color);
                    }
                }
                else
                {
                    Picture.Column(x, y, y, color);
                }
                (lastX, lastY) = (x, y);
            }
        }
    }
}

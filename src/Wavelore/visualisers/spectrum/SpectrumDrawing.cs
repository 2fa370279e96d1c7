/*
 * Turns one frame of analyser data into painter calls. Draw reads the bands, bar heights, peaks
 * and look, then either hands them to DrawRadial or walks the bars, taking each column's place
 * from Column and filling it according to the look. Bands, bars and peaks are matched by index
 * alone, and heights are shares of the available length, 0 at the base and 1 at full reach. The
 * class keeps no state between calls; the radial path alone changes the painter's transform.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Wavelore;

/// <summary>
/// Draws the analyser's bars in one of its looks with plain filled rectangles and gradients (one batched quad each,
/// never a draw call per bar). Bars narrower than 3 px touch; wider ones keep a gap of a fifth of their width, at most
/// 2 px.
/// </summary>
internal static class SpectrumDrawing
{
    /// <summary>
    /// These three are in pixels. LedCell is a target rather than an exact size, because
    /// DrawLedColumn stretches the cells to fill the height.
    /// </summary>
    private const float PeakThickness = 2f;
    private const float LedCell = 10f;
    private const float LedGap = 2f;

    public static void Draw(IPainter painter, RectF rect, SpectrumAnalyser analyser, ColourGradient gradient, Color peakColor)
    {
        var bands = analyser.Layout.Bands;
        var bars = analyser.Bars;
        // Hidden peaks become an empty span, which the length checks further down read as "no
        // mark".
        var peaks = analyser.Settings.ShowPeaks ? analyser.Peaks : [];
        // Bars index into bands, so a frame in which the two counts differ is skipped instead of
        // drawn with the wrong places.
        if (bars.Length != bands.Count || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var look = analyser.Settings.Look;
        if (look == SpectrumLook.Radial)
        {
            DrawRadial(painter, rect, bands, bars, peaks, gradient, peakColor);
            return;
        }
        // The base colour is shared, while the other end takes the colour of the bar's own height:
        // a bar at 0.5 runs from the gradient's start only to its middle.
        var bottom = gradient.Evaluate(0f);
        for (var i = 0; i < bars.Length; i++)
        {
            var (x, width) = Column(rect, bands[i]);
            // -1 fails the "peak > 0" tests, so no mark is drawn.
            var peak = peaks.Length == bars.Length ? peaks[i] : -1f;
            switch (look)
            {
                case SpectrumLook.Mirror:
                    {
                        var half = bars[i] * rect.Height * 0.5f;
                        var middle = rect.Y + (rect.Height * 0.5f);
                        var top = gradient.Evaluate(bars[i]);
                        // The first two colours belong to the upper edge. The lower half swaps the
                        // pairs so that both halves meet in the base colour at the middle line.
                        painter.FillGradient(new RectF(x, middle - half, width, half), top, top, bottom, bottom);
                        painter.FillGradient(new RectF(x, middle, width, half), bottom, bottom, top, top);
                        if (peak > 0f)
                        {
                            var offset = peak * rect.Height * 0.5f;
                            painter.FillRect(new RectF(x, middle - offset - PeakThickness, width, PeakThickness), peakColor);
                            painter.FillRect(new RectF(x, middle + offset, width, PeakThickness), peakColor);
                        }
                        break;
                    }
                case SpectrumLook.Led:
                    DrawLedColumn(painter, rect, x, width, bars[i], gradient);
                    DrawPeak(painter, rect, x, width, peak, peakColor);
                    break;
                default:
                    {
                        var height = bars[i] * rect.Height;
                        var top = gradient.Evaluate(bars[i]);
                        painter.FillGradient(new RectF(x, rect.Bottom - height, width, height), top, top, bottom, bottom);
                        DrawPeak(painter, rect, x, width, peak, peakColor);
                        break;
                    }
            }
        }
    }

    // The column of a band across the rectangle, less its gap.
    private static (float X, float Width) Column(RectF rect, SpectrumBand band)
    {
        var left = rect.X + (band.Left * rect.Width);
        var width = (band.Right - band.Left) * rect.Width;
        // A 20 px band gives up 2 px and a 5 px band 1 px, half on each side. The 0.5 px minimum
        // below keeps very narrow bands from shrinking to nothing.
        var gap = width < 3f ? 0f : Math.Min(2f, width * 0.2f);
        return (left + (gap * 0.5f), Math.Max(width - gap, 0.5f));
    }

    private static void DrawPeak(IPainter painter, RectF rect, float x, float width, float peak, Color color)
    {
        if (peak > 0f)
        {
            // The travel is shortened by the mark's thickness, so a peak of 1 touches the top edge
            // from inside and a peak near 0 rests on the bottom edge.
            var y = rect.Bottom - (peak * (rect.Height - PeakThickness)) - PeakThickness;
            painter.FillRect(new RectF(x, y, width, PeakThickness), color);
        }
    }

    // Lit cells from the bottom up to the bar's height, each in the colour of its own height.
    private static void DrawLedColumn(IPainter painter, RectF rect, float x, float width, float bar, ColourGradient gradient)
    {
        // A height of 96 gives 9 cells of about 10.7 px. The minimum of one avoids dividing by
        // zero when the rectangle is lower than a cell.
        var cells = Math.Max(1, (int)(rect.Height / LedCell));
        var cell = rect.Height / cells;
        // Rounds to whole cells, so with 9 cells a bar of 0.05 (0.45 cells) lights none.
        var lit = (int)MathF.Round(bar * cells);
        for (var c = 0; c < lit; c++)
        {
            var y = rect.Bottom - ((c + 1) * cell);
            painter.FillRect(new RectF(x, y + LedGap, width, cell - LedGap), gradient.Evaluate((c + 0.5f) / cells));
        }
    }

    // Bars pointing outward from a ring around the middle, the lowest band at the top, going clockwise.
    private static void DrawRadial(
        IPainter painter, RectF rect, IReadOnlyList<SpectrumBand> bands, ReadOnlySpan<float> bars, ReadOnlySpan<float> peaks,
        ColourGradient gradient, Color peakColor)
    {
        var centre = rect.Center;
        var reach = Math.Min(rect.Width, rect.Height) * 0.5f;
        // In a 400 by 300 rectangle the reach is 150, the ring's radius 52.5 and a full bar 97.5
        // long, ending exactly at the reach.
        var ring = reach * 0.35f;
        var length = reach - ring;
        var circumference = 2f * MathF.PI * ring;
        var bottom = gradient.Evaluate(0f);
        for (var i = 0; i < bars.Length; i++)
        {
            var band = bands[i];
            // The band's middle as a share of a full turn: 0.25 gives 90 degrees, which points
            // right.
            var angle = ((band.Left + band.Right) * 0.5f) * 2f * MathF.PI;
            var width = Math.Max((band.Right - band.Left) * circumference * 0.8f, 1f);
            // Rotation comes first, about the origin, and then the move to the centre; in the
            // other order the bars would swing around the painter's origin. Negative y in the
            // rectangles below therefore means outward.
            painter.SetTransform(Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(centre));
            var height = bars[i] * length;
            var top = gradient.Evaluate(bars[i]);
            painter.FillGradient(new RectF(-width * 0.5f, -ring - height, width, height), top, top, bottom, bottom);
            if (peaks.Length == bars.Length && peaks[i] > 0f)
            {
                painter.FillRect(new RectF(-width * 0.5f, -ring - (peaks[i] * length) - PeakThickness, width, PeakThickness), peakColor);
            }
        }
        // Without this, whatever is drawn next would inherit the last bar's rotation. It sets
        // identity, so a caller using its own transform must set it again.
        painter.SetTransform(Matrix3x2.Identity);
    }
}

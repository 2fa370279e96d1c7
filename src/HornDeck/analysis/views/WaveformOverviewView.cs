using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;
using Platform.UI;
using Wavelore;

namespace HornDeck.Analysis.Views;

/// <summary>
/// The overview of the whole clip: its waveform, the beats heard live as ticks along the top and the known beats
/// (found or recorded) along the bottom, and the playhead. A press or a drag on it asks to play from that place
/// (<see cref="OnSeek"/>, in seconds).
/// </summary>
public sealed class WaveformOverviewView : PaintedView<(WaveformPeaks?, int Filled, int Marks)>, IPointerDownHandler, IDragHandler
{
    /// <summary>The clip's peaks (null: nothing opened yet).</summary>
    public WaveformPeaks? Peaks { get; set; }

    /// <summary>The beats marked.</summary>
    public BeatMarks Marks { get; set; } = new();

    /// <summary>Where the sound plays now, in seconds; negative hides the playhead.</summary>
    public float Playhead { get; set; } = -1f;

    /// <summary>Told the place in seconds the user pressed or dragged to.</summary>
    public UiEvent<float> OnSeek { get; } = new();

    /// <summary>The place in seconds at screen x <paramref name="x"/>.</summary>
    public float SecondsAt(float x)
    {
        var rect = RectTransform.Rect;
        return Peaks is null || rect.Width <= 0 ? 0f : (float)(Math.Clamp((x - rect.X) / rect.Width, 0f, 1f) * Peaks.Duration);
    }

    /// <summary>The picture column that shows <paramref name="seconds"/>.</summary>
    public int ColumnOf(float seconds) => Peaks is null || Peaks.Duration <= 0 ? 0 : (int)(seconds / Peaks.Duration * Picture.Width);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => Seek(eventData.Position.X);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Seek(eventData.Position.X);

    /// <inheritdoc />
    protected override (WaveformPeaks?, int Filled, int Marks) State => (Peaks, Peaks?.FilledColumns ?? 0, Marks.Version);

    /// <inheritdoc />
    protected override void DrawOver(IPainter painter, RectF rect)
    {
        if (Peaks is { Duration: > 0 } peaks && Playhead >= 0f)
        {
            var x = rect.X + (float)(Math.Min(Playhead, peaks.Duration) / peaks.Duration * rect.Width);
            painter.DrawLine(new(x, rect.Y), new(x, rect.Y + rect.Height), 2f, AnalysisPalette.Playhead);
        }
    }

    private void Seek(float x)
    {
        if (Peaks is not null)
        {
            OnSeek.Invoke(SecondsAt(x));
        }
    }

    /// <inheritdoc />
    protected override void Paint()
    {
        Picture.Clear(AnalysisPalette.Pack(AnalysisPalette.Ground));
        if (Peaks is not { Columns: > 0 } peaks)
        {
            return;
        }
        var (width, height) = (Picture.Width, Picture.Height);
        var middle = (height - 1) / 2f;
        var wave = AnalysisPalette.Pack(AnalysisPalette.Wave);
        for (var x = 0; x < width; x++)
        {
            var first = (int)((long)x * peaks.Columns / width);
            var end = Math.Max(first + 1, (int)((long)(x + 1) * peaks.Columns / width));
            if (first >= peaks.FilledColumns)
            {
                break;
            }
            var (low, high) = peaks.Range(first, end);
            Picture.Column(x, (int)MathF.Round(middle - (high * middle)), (int)MathF.Round(middle - (low * middle)), wave);
        }
        var tick = Math.Max(3, height / 4);
        Mark(Marks.Live, 0, tick - 1, AnalysisPalette.Pack(AnalysisPalette.LiveBeat));
        Mark(Marks.Known, height - tick, height - 1, AnalysisPalette.Pack(AnalysisPalette.FoundBeat));
    }

    private void Mark(IReadOnlyList<float> beats, int top, int bottom, uint color)
    {
        foreach (var beat in beats)
        {
            Picture.Column(ColumnOf(beat), top, bottom, color);
        }
    }
}

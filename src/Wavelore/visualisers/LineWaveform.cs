using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Draws the analysed signal as a wiggling line along a path of points: between each pair of consecutive points one
/// line runs straight from the first to the second, its vertices pushed along the first point's up direction by the
/// signal. The lines are made once when the component starts; every frame only rewrites their vertices from the
/// points' current places and one sampler query per segment.
/// </summary>
public class LineWaveform : SoundDisplay
{
    /// <summary>The path: one line joins each point to the next.</summary>
    public List<Transform> points = [];

    /// <summary>The settings of every line.</summary>
    public LineAttributes lineAtt = new();

    /// <summary>Height of the signal's displacement.</summary>
    public float waveformAmplitude = 5f;

    /// <summary>The <see cref="waveformAmplitude"/>.</summary>
    public override float Strength { get => waveformAmplitude; set => waveformAmplitude = value; }

    /// <summary>Size of the editor guides (no effect in the running app).</summary>
    public float gizmosSize = 1f;

    /// <summary>Use magnitudes of the signal.</summary>
    public bool abs;

    /// <summary>Pin each line's first and last vertex onto its two points.</summary>
    public bool snapEndpoints = true;

    /// <summary>One line per segment: line i joins point i and point i + 1.</summary>
    protected List<LineRenderer> lines = [];

    private readonly VisualiserValues values = new();

    /// <summary>The lines, one per segment, in the order of the points.</summary>
    public IReadOnlyList<LineRenderer> SegmentLines => lines;

    /// <summary>Whether the spectrum bands come from the recorded record when <see cref="useAudioFile"/> is set.</summary>
    private protected virtual bool RecordedSpectrum => useAudioFile;

    /// <summary>A new line on a child object named "Line", with the given colours, widths and vertex count.</summary>
    public LineRenderer NewLine(Color color1, Color color2, float startWidth, float endWidth, int segments)
    {
        var owner = SceneObject.Scene.CreateObject("Line", SceneObject);
        return lineAtt.Build(owner, color1, color2, startWidth, endWidth, segments);
    }

    /// <summary>Turns each point but the last to face the next one, world up as the up hint.</summary>
    public void OrientPoints()
    {
        for (var i = 0; i < points.Count - 1; i++)
        {
            points[i].LookAt(points[i + 1].Position, Vector3.UnitY);
        }
    }

    /// <summary>Renames each point to <paramref name="name"/> followed by its index (Point0, Point1, ...).</summary>
    public void RenamePoints(string name)
    {
        for (var i = 0; i < points.Count; i++)
        {
            points[i].SceneObject.Name = name + i;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        lines = [];
        for (var i = 0; i < points.Count - 1; i++)
        {
            lines.Add(NewLine(lineAtt.startColor, lineAtt.endColor, lineAtt.startWidth, lineAtt.endWidth, lineAtt.lineSegments));
        }
    }

    /// <inheritdoc />
    protected override void Update() => DrawLines();

    /// <summary>
    /// Computes vertices <paramref name="first"/> to <paramref name="last"/> of <paramref name="line"/>, the line of
    /// segment <paramref name="index"/> from <paramref name="p0"/> to <paramref name="p1"/>, from the segment's signal
    /// (one value per vertex): here straight along the segment, pushed along point i's up direction.
    /// </summary>
    private protected virtual void DrawSegment(AudioSampler sampler, int index, LineRenderer line, Vector3 p0, Vector3 p1, int first, int last, ReadOnlySpan<float> signal)
    {
        var n = line.PositionCount;
        var up = points[index].Up;
        for (var j = first; j <= last; j++)
        {
            var t = j / (float)(n - 1);
            var idx = (int)(t * (signal.Length - 1));
            var v = signal[idx];
            if (abs)
            {
                v = MathF.Abs(v);
            }
            var offset = v * waveformAmplitude * sampler.globalSensitivity;
            line.SetPosition(j, p0 + (p1 - p0) * t + offset * up);
        }
    }

    // Every segment: its vertex count follows the settings, its end vertices are pinned when asked, and the sampler
    // is asked afresh for one value per vertex.
    private void DrawLines()
    {
        var sampler = AudioSampler.instance;
        var n = lineAtt.lineSegments;
        if (sampler is null || n < 2)
        {
            return;
        }
        for (var i = 0; i < points.Count - 1 && i < lines.Count; i++)
        {
            var line = lines[i];
            if (!EngineObject.Exists(line))
            {
                continue;
            }
            var p0 = points[i].Position;
            var p1 = points[i + 1].Position;
            if (line.PositionCount != n)
            {
                line.PositionCount = n;
            }
            var (first, last) = (0, n - 1);
            if (snapEndpoints)
            {
                line.SetPosition(0, p0);
                line.SetPosition(n - 1, p1);
                (first, last) = (1, n - 2);
            }
            var signal = values.Read(sampler, audioIndex, frequencyRange, n, abs, useAudioFile, RecordedSpectrum);
            DrawSegment(sampler, i, line, p0, p1, first, last, signal);
        }
    }
}

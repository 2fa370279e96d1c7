using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;

namespace Wavelore;

/// <summary>
/// A line display whose segments follow a fixed shape: each vertex is lifted by <see cref="shapeCurve"/> at its
/// place along the segment times <see cref="curveAmplitude"/>, plus the signal, along <see cref="curveDirection"/>
/// turned into the frame of the segment's first point. The spectrum bands always come from the live voice.
/// </summary>
public sealed class CurveWaveform : LineWaveform
{
    /// <summary>Shape of each segment: displacement as a function of the place along it, 0..1.</summary>
    public Curve? shapeCurve;

    /// <summary>Multiplier of the shape.</summary>
    public float curveAmplitude = 5f;

    /// <summary>Direction of the displacement in the local frame of each segment's first point.</summary>
    public Vector3 curveDirection = Vector3.UnitY;

    private string missingCurveWarning = "";
    private string warnedName = "";

    /// <inheritdoc />
    private protected override bool RecordedSpectrum => false;

    /// <summary>
    /// Vertex j lies at t = j / (n − 1) along the segment, lifted along the turned <see cref="curveDirection"/> by the
    /// shape at t and by the value at its own index, scaled by the sampler's sensitivity before its magnitude is taken.
    /// </summary>
    private protected override void DrawSegment(AudioSampler sampler, int index, LineRenderer line, Vector3 p0, Vector3 p1, int first, int last, ReadOnlySpan<float> signal)
    {
        var n = line.PositionCount;
        var direction = points[index].TransformDirection(curveDirection);
        for (var j = first; j <= last; j++)
        {
            var t = j / (float)(n - 1);
            var a = signal[j] * sampler.globalSensitivity;
            if (abs)
            {
                a = MathF.Abs(a);
            }
            float offset;
            if (shapeCurve is not null)
            {
                offset = shapeCurve.Evaluate(t) * curveAmplitude + a * waveformAmplitude;
            }
            else
            {
                Host.Log.Warning(MissingCurveWarning());
                offset = a * waveformAmplitude;
            }
            line.SetPosition(j, p0 + (p1 - p0) * t + offset * direction);
        }
    }

    // The warning names the object; the text is made again only when the name changes.
    private string MissingCurveWarning()
    {
        if (!ReferenceEquals(warnedName, Name))
        {
            warnedName = Name;
            missingCurveWarning = "Warning: No Shape Curve set for CurveWaveform on " + Name;
        }
        return missingCurveWarning;
    }
}

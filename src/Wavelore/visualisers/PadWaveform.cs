using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// A round pad of <see cref="numLines"/> concentric closed rings lying flat in the plane of the object's right and
/// forward directions, coloured from the centre outward from the start to the end colour of
/// <see cref="lineAttributes"/>. Every <see cref="updateRate"/> fixed steps it lifts the rings along the object's up
/// direction by the voice's absolute output samples in one of four <see cref="PadType"/> modes, and
/// <see cref="SendRipple"/> sends a coloured ripple from the centre to the rim, redrawn once per frame. The rings are
/// separate objects placed from the pad's current position and axes at every drawing.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "Scene data names the mode enumeration PadType and the field holding it padType.")]
public sealed class PadWaveform : Component, ITunableDisplay
{
    /// <summary>The drawing modes of a pad.</summary>
    public enum PadType
    {
        /// <summary>Only the innermost ring, at the first ring step, carries the waveform.</summary>
        Ripple = 0,
        /// <summary>Every ring carries one waveform, damped linearly to nothing at the rim.</summary>
        DampWave = 1,
        /// <summary>Every ring carries the waveform at full height, read again for each ring.</summary>
        Wave = 2,
        /// <summary>Each ring is lifted flat by its own sample.</summary>
        Bounce = 3,
    }

    /// <summary>Index of the sampler's voice (or recorded record) to read.</summary>
    public int audioIndex;

    /// <summary>Number of rings (2 or more).</summary>
    public int numLines = 20;

    /// <summary>Radius of the outer ring.</summary>
    public float radius = 10f;

    /// <summary>Height scale of all effects.</summary>
    public float maxHeight = 3f;

    /// <summary>Redraw every this many fixed steps.</summary>
    public int updateRate = 1;

    /// <summary>The drawing mode.</summary>
    public PadType padType = PadType.Wave;

    /// <summary>Colour at the crest of a ripple.</summary>
    public Color rippleColor = Color.White;

    /// <summary>Number of rings a ripple spans on each side of its centre.</summary>
    public int rippleWidth = 3;

    /// <summary>Material, colours, widths and vertex count of every ring.</summary>
    public LineAttributes lineAttributes = new();

    /// <summary>Read the recorded record instead of the live voice.</summary>
    public bool useAudioFile;

    /// <summary>The <see cref="maxHeight"/>.</summary>
    public float Strength { get => maxHeight; set => maxHeight = value; }

    /// <summary>Reads voice <paramref name="audioIndex"/>, recorded or live; the pad always shows the whole waveform, whatever the band.</summary>
    public void Read(int audioIndex, FrequencyRange band, bool recorded) => (this.audioIndex, useAudioFile) = (audioIndex, recorded);

    /// <summary>Editor guides only (no effect in the running app).</summary>
    public bool gizmos = true;

    private readonly List<LineRenderer> lines = [];
    private ColourGradient padGradient = new();
    private int updateCounter;
    private int ringCount;
    private int ringVertices;
    private float[] ringSamples = [];
    private float[] bounceSamples = [];

    /// <summary>The rings' lines, ring 0 at the centre.</summary>
    public IReadOnlyList<LineRenderer> Rings => lines;

    // A single ring has no step to the rim: it stays at the centre.
    private float RadiusStep => ringCount > 1 ? radius / (ringCount - 1) : 0f;

    /// <summary>
    /// Captures the voice's absolute output samples now and starts a ripple that crosses the pad from the centre to
    /// the rim in <paramref name="propegationTime"/> seconds of fixed steps, one ring window per frame.
    /// </summary>
    public void SendRipple(float propegationTime)
    {
        var captured = new float[ringVertices];
        AudioSampler.instance?.GetAudioSamples(audioIndex, captured, true, useAudioFile);
        StartRoutine(RipIt(propegationTime, captured));
    }

    /// <inheritdoc />
    protected override void Start()
    {
        padGradient = ArcWaveform.GetColorGradient(lineAttributes.startColor, lineAttributes.endColor);
        ringCount = Math.Max(0, numLines);
        ringVertices = Math.Max(0, lineAttributes.lineSegments);
        ringSamples = new float[ringVertices];
        bounceSamples = new float[ringCount];
        for (var i = 0; i < ringCount; i++)
        {
            lines.Add(NewLine(padGradient.Evaluate(i / (float)(ringCount - 1)), i));
        }
        CreatePad();
        rippleWidth = Math.Clamp(rippleWidth, 0, ringCount);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (updateCounter >= updateRate)
        {
            Draw();
            updateCounter = 0;
        }
        updateCounter++;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var ring in lines)
        {
            if (EngineObject.Exists(ring))
            {
                ring.SceneObject.Scene.Destroy(ring.SceneObject);
            }
        }
    }

    private LineRenderer NewLine(Color color, int index)
    {
        var ring = SceneObject.Scene.CreateObject(Name + "_Ring" + index);
        ring.Transform.Position = Transform.Position;
        ring.Transform.Rotation = Transform.Rotation;
        var a = lineAttributes;
        return a.Build(ring, color, color, a.startWidth, a.endWidth, ringVertices);
    }

    private void CreatePad()
    {
        if (ringVertices < 2)
        {
            return;
        }
        for (var i = 0; i < lines.Count; i++)
        {
            DrawFlatRing(lines[i], RadiusStep * i, 0f);
        }
    }

    private void Draw()
    {
        var sampler = AudioSampler.instance;
        if (sampler is null || ringVertices < 2 || ringCount < 2)
        {
            return;
        }
        var s = sampler.globalSensitivity;
        switch (padType)
        {
            case PadType.Ripple:
                sampler.GetAudioSamples(audioIndex, ringSamples, true, useAudioFile);
                DrawWaveRing(lines[0], RadiusStep, maxHeight * s, ringSamples);
                break;
            case PadType.DampWave:
                sampler.GetAudioSamples(audioIndex, ringSamples, true, useAudioFile);
                for (var i = 0; i < ringCount; i++)
                {
                    DrawWaveRing(lines[i], RadiusStep * i, maxHeight * (1f - i / (float)(ringCount - 1)) * s, ringSamples);
                }
                break;
            case PadType.Wave:
                for (var i = 0; i < ringCount; i++)
                {
                    sampler.GetAudioSamples(audioIndex, ringSamples, true, useAudioFile);
                    DrawWaveRing(lines[i], RadiusStep * i, maxHeight * s, ringSamples);
                }
                break;
            case PadType.Bounce:
                for (var i = 0; i < ringCount; i++)
                {
                    sampler.GetAudioSamples(audioIndex, bounceSamples, true, useAudioFile);
                    DrawFlatRing(lines[i], RadiusStep * i, maxHeight * bounceSamples[i] * s);
                }
                break;
        }
    }

    // Vertex j of m at angle j × 360 / (m − 1), all at one height: the last vertex lands on the first.
    private void DrawFlatRing(LineRenderer ring, float ringRadius, float lift)
    {
        var frame = new PadFrame(Transform);
        for (var j = 0; j < ringVertices; j++)
        {
            ring.SetPosition(j, frame.Point(ringRadius, j * 360f / (ringVertices - 1), lift));
        }
    }

    // Vertices 0 .. m − 2 at angle j × 360 / m lifted by the samples; the closing vertex repeats the first.
    private void DrawWaveRing(LineRenderer ring, float ringRadius, float heightScale, ReadOnlySpan<float> samples)
    {
        var frame = new PadFrame(Transform);
        for (var j = 0; j < ringVertices - 1; j++)
        {
            ring.SetPosition(j, frame.Point(ringRadius, j * 360f / ringVertices, heightScale * samples[j]));
        }
        ring.SetPosition(ringVertices - 1, ring.GetPosition(0));
    }

    private IEnumerator RipIt(float propegationTime, float[] rippleSamples)
    {
        var n = ringCount;
        var m = ringVertices;
        if (n < 2 || m < 2)
        {
            yield break;
        }
        var timer = 0f;
        var radiusStep = RadiusStep;
        var angle = 0f;
        var maxIndex = n - 1;
        var angleStep = 360f / m;
        var halfWidth = rippleWidth / 2;
        var heightStep = 1f / (halfWidth + 1);
        var rippleGradient = ArcWaveform.GetColorGradient(lineAttributes.startColor, rippleColor);
        var rippleColors = new Color[Math.Max(n - 1, rippleWidth)];
        for (var k = 0; k < rippleWidth; k++)
        {
            rippleColors[k] = rippleGradient.Evaluate(k / (float)(rippleWidth - 1));
        }
        var lineColors = new Color[n];
        for (var k = 0; k < n; k++)
        {
            lineColors[k] = padGradient.Evaluate(k / (float)(n - 1));
        }
        var s = AudioSampler.instance?.globalSensitivity ?? 1f;
        var heightDamp = new float[n];
        for (var k = 0; k < n; k++)
        {
            heightDamp[k] = maxHeight * s - (maxHeight * s / (n - 1)) * k;
        }

        while (timer <= propegationTime)
        {
            // The timer sums fixed steps in single precision and ends a hair short of the propagation time; the
            // small allowance lets the crest land on the rim at the last pass instead of one ring before it.
            var progress = propegationTime > 0f ? timer / propegationTime : 1f;
            var centre = Math.Min((int)((progress * maxIndex) + 1e-3f), maxIndex);
            var behind = centre - rippleWidth - 1;
            var end = Math.Min(centre + Math.Max(rippleWidth, 1), n);
            for (var i = Math.Max(behind, 0); i < end; i++)
            {
                var d = Math.Abs(centre - i);
                var lift = d <= halfWidth ? 1f - heightStep * d : 0f;
                var color = i == behind ? lineColors[i] : d == 0 ? rippleColor : rippleColors[rippleWidth - d];
                var ring = lines[i];
                ring.ColorGradient.SetBetween(color, color);
                var frame = new PadFrame(Transform);
                for (var j = 0; j < m - 1; j++)
                {
                    ring.SetPosition(j, frame.Point(radiusStep * i, angle, lift * rippleSamples[j] * heightDamp[centre]));
                    angle += angleStep;
                }
                ring.SetPosition(m - 1, ring.GetPosition(0));
            }
            timer += Time.FixedDeltaTime;
            yield return null;
        }
    }
}

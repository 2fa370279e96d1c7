using System.Numerics;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Stretches each of its objects along <see cref="scaleAxis"/> by that object's value of the sound and lifts it by
/// half its growth, so a row of centred objects forms a bar graph standing on their bases. The objects stay
/// anchored where they were at start; they ease with the smoothed frame time.
/// </summary>
public sealed class ObjectScaleWaveform : ScaledSoundDisplay
{
    /// <summary>The objects to stretch, in order; one value each.</summary>
    public List<SceneObject> objects = [];

    /// <summary>Direction of the stretch: a world direction for the scale, the object's own for the lift.</summary>
    public Vector3 scaleAxis = Vector3.UnitY;

    /// <summary>The largest stretch.</summary>
    public float maxHeight = 10f;

    /// <summary>How fast the objects follow their targets.</summary>
    public float lerpSpeed = 1f;

    /// <summary>Read magnitudes; off, a negative value shrinks an object.</summary>
    public bool absoluteVal = true;

    private readonly List<Vector3> startingScales = [];
    private readonly List<Vector3> startingPositions = [];
    private readonly VisualiserValues values = new();

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var obj in objects)
        {
            startingScales.Add(obj.Transform.LocalScale);
            startingPositions.Add(obj.Transform.Position);
        }
    }

    /// <inheritdoc />
    protected override void Update() => ScaleObjects();

    private void ScaleObjects()
    {
        if (AudioSampler.instance is not { } sampler)
        {
            return;
        }
        var read = values.Read(sampler, audioIndex, frequencyRange, objects.Count, absoluteVal, useAudioFile, spectrumFromFile: false);
        var k = DisplaySmoothing.Factor(lerpSpeed, Time.SmoothDeltaTime);
        var stretch = Transform.InverseTransformDirection(scaleAxis);
        var count = Math.Min(objects.Count, startingScales.Count);
        for (var i = 0; i < count; i++)
        {
            var target = objects[i].Transform;
            var h = maxHeight * MathF.Min(sensitivity * read[i] * sampler.globalSensitivity, 1f);
            var current = target.LocalScale;
            var scale = current + ((startingScales[i] + (h * stretch) - current) * k);
            target.LocalScale = scale;
            var grow = scale.Y - startingScales[i].Y;
            target.Position = startingPositions[i] + (grow * 0.5f * target.TransformDirection(scaleAxis));
        }
    }
}

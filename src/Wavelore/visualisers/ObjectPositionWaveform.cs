using System.Numerics;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Shifts each of its objects along <see cref="positionAxis"/> (in the object's own frame) by that object's value
/// of the sound, so that objects laid out in a row form a moving waveform or spectrum. The objects keep their
/// layout relative to this component and follow it when it moves; they ease to their targets with the smoothed
/// frame time.
/// </summary>
public sealed class ObjectPositionWaveform : ScaledSoundDisplay
{
    /// <summary>The objects to move, in order; one value each.</summary>
    public List<SceneObject> objects = [];

    /// <summary>Direction of the shift, in each object's own frame.</summary>
    public Vector3 positionAxis = Vector3.UnitY;

    /// <summary>The largest shift along the axis.</summary>
    public float maxHeight = 10f;

    /// <summary>How fast the objects follow their targets.</summary>
    public float lerpSpeed = 1f;

    /// <summary>Read magnitudes; off, a negative value moves an object the other way.</summary>
    public bool absoluteVal = true;

    private readonly List<Vector3> startingPositions = [];
    private readonly VisualiserValues values = new();

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var obj in objects)
        {
            startingPositions.Add(obj.Transform.Position - Transform.Position);
        }
    }

    /// <inheritdoc />
    protected override void Update() => PositionObjects();

    private void PositionObjects()
    {
        if (AudioSampler.instance is not { } sampler)
        {
            return;
        }
        var read = values.Read(sampler, audioIndex, frequencyRange, objects.Count, absoluteVal, useAudioFile, useAudioFile);
        var k = DisplaySmoothing.Factor(lerpSpeed, Time.SmoothDeltaTime);
        var origin = Transform.Position;
        var count = Math.Min(objects.Count, startingPositions.Count);
        for (var i = 0; i < count; i++)
        {
            var target = objects[i].Transform;
            var h = maxHeight * MathF.Min(sensitivity * read[i] * sampler.globalSensitivity, 1f);
            var goal = origin + startingPositions[i] + (h * target.TransformDirection(positionAxis));
            var current = target.Position;
            target.Position = current + ((goal - current) * k);
        }
    }
}

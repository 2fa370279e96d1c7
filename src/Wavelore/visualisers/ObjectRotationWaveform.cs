using System.Numerics;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Turns all its objects together by an angle between <see cref="minAngle"/> and <see cref="maxAngle"/> that
/// follows the overall level of the sound (or one band's level), each about its own position or about this
/// component's position. The angle eases with the smoothed frame time; every object ends up turned by the
/// current angle relative to how it stood at start.
/// </summary>
public sealed class ObjectRotationWaveform : ScaledSoundDisplay
{
    /// <summary>The objects to turn.</summary>
    public List<SceneObject> objects = [];

    /// <summary>The axis of the turn (each object's own frame with <see cref="localRotation"/>, else the world's).</summary>
    public Vector3 rotationAxis = Vector3.UnitY;

    /// <summary>The angle in degrees of a silent sound.</summary>
    public float minAngle;

    /// <summary>The angle in degrees of a loud sound.</summary>
    public float maxAngle = 360f;

    /// <summary>How fast the angle follows the level.</summary>
    public float lerpSpeed = 10f;

    /// <summary>Turn each object about its own position (else about this component's position).</summary>
    public bool localRotation = true;

    /// <summary>Give each object its own random axis instead of <see cref="rotationAxis"/>.</summary>
    public bool randomAxis;

    private readonly List<Vector3> randomAxes = [];
    private float currentAngle;

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var _ in objects)
        {
            randomAxes.Add(RandomDirections.InsideUnitSphere(Random.Shared));
        }
    }

    /// <inheritdoc />
    protected override void Update() => RotateObjects();

    private void RotateObjects()
    {
        if (AudioSampler.instance is not { } sampler)
        {
            return;
        }
        var level = SoundLevel.Read(sampler, audioIndex, frequencyRange, useAudioFile);
        var c = Math.Clamp(sensitivity * level, 0f, 1f);
        var target = minAngle + ((maxAngle - minAngle) * c);
        var k = DisplaySmoothing.Factor(lerpSpeed, Time.SmoothDeltaTime);
        var next = currentAngle + ((target - currentAngle) * k);
        var delta = next - currentAngle;
        currentAngle = next;
        var pivot = Transform.Position;
        var count = Math.Min(objects.Count, randomAxes.Count);
        for (var i = 0; i < count; i++)
        {
            var axis = randomAxis ? randomAxes[i] : rotationAxis;
            // A zero axis has no direction to turn about; turning about it would fill the transform with NaN.
            if (axis.LengthSquared() < 1e-10f)
            {
                continue;
            }
            var turned = objects[i].Transform;
            if (localRotation)
            {
                turned.Rotate(axis, delta);
            }
            else
            {
                turned.RotateAround(pivot, axis, delta);
            }
        }
    }
}

using System.Numerics;

namespace Wavelore;

/// <summary>
/// Spreads its objects evenly over a sphere around this component, turns them (the whole component, or each
/// object about its own axis) and pulls them to a radius that grows with the level of the sound.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The enumeration RotationType and the setting rotationType are both the component's own public names.")]
public sealed class SphereWaveform : ShapeWaveform
{
    /// <summary>How the sphere turns.</summary>
    public enum RotationType
    {
        /// <summary>The component's own object turns; objects follow when they are its children.</summary>
        Uniform = 0,

        /// <summary>Each object orbits about its own random axis.</summary>
        Rand = 1,

        /// <summary>Each object orbits about the axis across its start direction and <see cref="rotationAxis"/>.</summary>
        Cross = 2,
    }

    /// <summary>The axis of the uniform turn and of the cross axes.</summary>
    public Vector3 rotationAxis = Vector3.UnitY;

    /// <summary>How the sphere turns.</summary>
    public RotationType rotationType = RotationType.Uniform;

    private readonly List<Vector3> axes = [];

    /// <summary>A sphere with the defaults (easing speed 1).</summary>
    public SphereWaveform()
        : base(1f)
    {
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (rotationAxis.LengthSquared() < 1e-10f)
        {
            Host.Log.Warning("WARNING: rotation axis set to 0 on " + Name + " SphereWaveform");
        }
        ObjectSphere.PlaceObjectsAroundSphere(objects, Transform.Position, radius);
        startRadius = radius;
        InitializeAxes();
        rotSpeed = rotationSpeed;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Rotate();
        if (useWaveform)
        {
            Waveform();
        }
        PositionObjects();
    }

    private void InitializeAxes()
    {
        axes.Clear();
        var centre = Transform.Position;
        foreach (var obj in objects)
        {
            switch (rotationType)
            {
                case RotationType.Rand:
                    axes.Add(RandomDirections.OnUnitSphere(Random.Shared));
                    break;
                case RotationType.Cross:
                    axes.Add(Vector3.Cross(Direction(obj.Transform.Position - centre), rotationAxis));
                    break;
            }
        }
    }

    private void Rotate()
    {
        var degrees = rotationSpeed * Time.SmoothDeltaTime;
        // A zero axis gives no direction to turn about (the warning at start says so); such turns are skipped.
        if (rotationType == RotationType.Uniform)
        {
            if (rotationAxis.LengthSquared() >= 1e-10f)
            {
                Transform.Rotate(rotationAxis, degrees);
            }
            return;
        }
        var centre = Transform.Position;
        var count = Math.Min(objects.Count, axes.Count);
        for (var i = 0; i < count; i++)
        {
            if (axes[i].LengthSquared() >= 1e-10f)
            {
                objects[i].Transform.RotateAround(centre, axes[i], degrees);
            }
        }
    }

    private void Waveform() => radius = startRadius + (ReadLevel() * amplitude * GlobalSensitivity());

    private void PositionObjects()
    {
        var k = EaseFactor();
        var centre = Transform.Position;
        foreach (var obj in objects)
        {
            var moved = obj.Transform;
            var current = moved.Position;
            var target = centre + (Direction(current - centre) * radius);
            moved.Position = current + ((target - current) * k);
        }
    }

    /// <summary>The unit direction of <paramref name="offset"/>; zero for an offset of length 1e-5 or less.</summary>
    internal static Vector3 Direction(Vector3 offset)
    {
        var length = offset.Length();
        return length > 1e-5f ? offset / length : Vector3.Zero;
    }
}

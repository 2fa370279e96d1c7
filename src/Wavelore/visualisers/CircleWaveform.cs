using System.Numerics;

namespace Wavelore;

/// <summary>
/// Spreads its objects evenly on a turning circle in this component's right-up plane, the radius growing with the
/// level of the sound. The spacing is fixed from the number of objects when the component is created.
/// </summary>
public sealed class CircleWaveform : ShapeWaveform
{
    private readonly List<float> startAngles = [];
    private float angle;

    /// <summary>A circle with the defaults (easing speed 10).</summary>
    public CircleWaveform()
        : base(10f)
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var n = objects.Count;
        for (var i = 0; i < n; i++)
        {
            startAngles.Add(360f / n * i);
        }
        rotSpeed = rotationSpeed;
        startRadius = radius;
    }

    /// <inheritdoc />
    protected override void Start() => PositionObjects();

    /// <inheritdoc />
    protected override void Update() => PositionObjects();

    private void PositionObjects()
    {
        angle += Time.SmoothDeltaTime * rotationSpeed;
        var k = EaseFactor();
        var centre = Transform.Position;
        var right = Transform.Right;
        var up = Transform.Up;
        var count = Math.Min(objects.Count, startAngles.Count);
        for (var i = 0; i < count; i++)
        {
            var r = useWaveform ? radius + (ReadLevel() * amplitude * GlobalSensitivity()) : radius;
            var theta = (angle + startAngles[i]) * 0.017453292f;
            var target = centre + (r * MathF.Cos(theta) * right) + (r * MathF.Sin(theta) * up);
            var moved = objects[i].Transform;
            var current = moved.Position;
            moved.Position = current + ((target - current) * k);
        }
    }
}

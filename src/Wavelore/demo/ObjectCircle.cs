using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Sets a list of objects evenly on a circle around its own object, once, when it is created: the first on the
/// own right axis, the others toward the own up axis, each turned about the own forward axis so that it faces
/// along the circle (the first by −90 degrees).
/// </summary>
public sealed class ObjectCircle : Component
{
    /// <summary>The objects to arrange, in order.</summary>
    public List<SceneObject> objects = [];

    /// <summary>Circle radius in world units.</summary>
    public float radius;

    /// <summary>The running angle in degrees while arranging.</summary>
    private float angle;

    /// <inheritdoc />
    protected override void Awake() => PositionObjects();

    private void PositionObjects()
    {
        var centre = Transform.Position;
        var rotation = Transform.Rotation;
        foreach (var item in objects)
        {
            item.Transform.Position = centre;
            item.Transform.Rotation = rotation;
        }
        angle = 0f;
        if (objects.Count == 0)
        {
            return;
        }
        var step = 360f / objects.Count;
        var right = Transform.Right;
        var up = Transform.Up;
        var forward = Transform.Forward;
        foreach (var item in objects)
        {
            var a = angle * 0.017453292f;
            item.Transform.Position = centre + right * (radius * MathF.Cos(a)) + up * (radius * MathF.Sin(a));
            item.Transform.RotateAround(item.Transform.Position, forward, angle - 90f);
            angle += step;
        }
    }
}

using System.Numerics;
using Platform.Scenes;

namespace Wavelore;

/// <summary>Places its objects evenly over a sphere around itself when created, each facing straight outward.</summary>
public sealed class ObjectSphere : Component
{
    /// <summary>The objects to place.</summary>
    public List<SceneObject> objectsToPlace = [];

    /// <summary>The sphere's radius.</summary>
    public float radius = 3f;

    /// <summary>
    /// <paramref name="numPoints"/> points spread evenly over the unit sphere along a golden-angle spiral, from the
    /// bottom (y near -1) to the top; empty for fewer than one point.
    /// </summary>
    public static Vector3[] GetPointsOnSphere(int numPoints)
    {
        if (numPoints < 1)
        {
            return [];
        }
        var points = new Vector3[numPoints];
        var offset = 2f / numPoints;
        const float increment = 2.3999631f;
        for (var k = 0; k < numPoints; k++)
        {
            var y = (k * offset) - 1f + (offset / 2f);
            var r = MathF.Sqrt(1f - (y * y));
            var phi = k * increment;
            points[k] = new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r);
        }
        return points;
    }

    /// <summary>Puts object i at <paramref name="origin"/> + point i × <paramref name="radius"/>, turned to face straight outward.</summary>
    public static void PlaceObjectsAroundSphere(IReadOnlyList<SceneObject> objects, Vector3 origin, float radius)
    {
        var points = GetPointsOnSphere(objects.Count);
        for (var i = 0; i < points.Length; i++)
        {
            var placed = objects[i].Transform;
            var position = origin + (SphereWaveform.Direction(points[i]) * radius);
            placed.Position = position;
            placed.LookAt(position + (position - origin));
        }
    }

    /// <inheritdoc />
    protected override void Awake() => PlaceObjectsAroundSphere(objectsToPlace, Transform.Position, radius);
}

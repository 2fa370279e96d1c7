using System.Numerics;
using Platform.Scenes;

namespace HornDeck.Visualisers;

/// <summary>Circles its object slowly around a point at a fixed distance and height, always looking at the point.</summary>
public sealed class OrbitingCamera : Component
{
    /// <summary>The point circled and looked at.</summary>
    public Vector3 centre;

    /// <summary>Distance from the centre's vertical axis.</summary>
    public float distance = 16f;

    /// <summary>Height above the centre.</summary>
    public float height = 7f;

    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    /// <summary>The angle in degrees where the circling starts.</summary>
    public float startAngle;

    /// <summary>While true the camera holds its place (its screen's world rests).</summary>
    public bool holding;

    private float angle;

    /// <inheritdoc />
    protected override void Awake()
    {
        angle = startAngle;
        Place();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (holding)
        {
            return;
        }
        angle = (angle + (speed * Time.DeltaTime)) % 360f;
        Place();
    }

    private void Place()
    {
        var radians = angle * MathF.PI / 180f;
        Transform.Position = centre + new Vector3(MathF.Sin(radians) * distance, height, -MathF.Cos(radians) * distance);
        Transform.LookAt(centre);
    }
}

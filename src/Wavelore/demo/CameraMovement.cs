using System.Numerics;
using Platform.Scenes;

namespace Wavelore;

/// <summary>Lets its object drift along its own right axis: each frame it eases toward a point <see cref="speed"/> to the right.</summary>
public sealed class CameraMovement : Component
{
    /// <summary>Length of the sideways target offset in world units.</summary>
    public float speed;

    /// <summary>Smoothing rate per second.</summary>
    public float lerpSpeed;

    /// <inheritdoc />
    protected override void Update()
    {
        var t = Math.Clamp(lerpSpeed * Time.SmoothDeltaTime, 0f, 1f);
        var position = Transform.Position;
        var goal = position + Transform.Right * speed;
        Transform.Position = Vector3.Lerp(position, goal, t);
    }
}

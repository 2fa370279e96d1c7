using Platform.Scenes;

namespace Wavelore;

/// <summary>Circles its object around a target about a world axis every frame, keeping the target in view (a zero axis only turns it to face the target).</summary>
public sealed class CameraCircle : Component
{
    /// <summary>The point circled and looked at.</summary>
    public Transform? target;

    /// <summary>Orbiting rate in degrees per second.</summary>
    public float rotationSpeed;

    /// <summary>Axis of the orbit in world space.</summary>
    public System.Numerics.Vector3 rotationAxis;

    /// <inheritdoc />
    protected override void Update()
    {
        if (target is null)
        {
            return;
        }
        // A zero axis names no orbit; the camera then only keeps facing the target.
        if (rotationAxis != System.Numerics.Vector3.Zero)
        {
            Transform.RotateAround(target.Position, rotationAxis, rotationSpeed * Time.SmoothDeltaTime);
        }
        Transform.LookAt(target.Position);
    }
}

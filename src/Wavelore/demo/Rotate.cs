using Platform.Scenes;

namespace Wavelore;

/// <summary>Spins its object about its own up axis at a constant rate, every fixed step.</summary>
public sealed class Rotate : Component
{
    /// <summary>Spin rate in degrees per second.</summary>
    public float speed;

    /// <inheritdoc />
    protected override void FixedUpdate() =>
        Transform.RotateAround(Transform.Position, Transform.Up, speed * Time.FixedDeltaTime);
}

using System.Numerics;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// The pad's world position and right, up and forward directions as read for one ring: the point at radius r,
/// angle a (degrees) and height h is P + (r cos a) R + h U + (r sin a) F.
/// </summary>
internal readonly struct PadFrame
{
    private readonly Vector3 position;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly Vector3 forward;

    public PadFrame(Transform transform)
    {
        position = transform.Position;
        right = transform.Right;
        up = transform.Up;
        forward = transform.Forward;
    }

    public Vector3 Point(float radius, float degrees, float height)
    {
        var a = degrees * 0.017453292f;
        return position + radius * MathF.Cos(a) * right + height * up + radius * MathF.Sin(a) * forward;
    }
}

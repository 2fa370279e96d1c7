using System.Numerics;
using Platform.Scenes;

namespace DesktopSmoke;

/// <summary>Moves its object round a horizontal circle, so a trail on it has a path to show.</summary>
public sealed class Orbit : Component
{
    /// <summary>Centre of the circle.</summary>
    public Vector3 Centre { get; set; }

    /// <summary>Radius of the circle.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Turns per second.</summary>
    public float Speed { get; set; } = 0.5f;

    /// <inheritdoc />
    protected override void Update()
    {
        var angle = Time.Time * Speed * 2f * MathF.PI;
        Transform.Position = Centre + new Vector3(MathF.Cos(angle) * Radius, MathF.Sin(angle) * Radius * 0.5f, MathF.Sin(angle) * Radius);
    }
}

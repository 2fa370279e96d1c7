using System.Numerics;
using Platform.Scenes;

namespace SceneScaleBench;

/// <summary>Moves and turns its object a little every frame, and reads its world position back.</summary>
public sealed class Mover : Component
{
    /// <summary>The world position read in the last update.</summary>
    public Vector3 LastPosition { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        var t = Time.DeltaTime;
        Transform.LocalPosition += new Vector3(t, 0, t * 0.5f);
        Transform.Rotate(Vector3.UnitY, 30f * t);
        LastPosition = Transform.Position;
    }
}

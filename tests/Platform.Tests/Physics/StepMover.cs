using System.Numerics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>Moves its object by a fixed offset in every FixedUpdate, as a script setting positions does.</summary>
internal sealed class StepMover : Component
{
    public Vector3 PerStep { get; set; }

    protected internal override void FixedUpdate() => Transform.Position += PerStep;
}

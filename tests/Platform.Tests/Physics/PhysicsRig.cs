using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Testing;

namespace Platform.Tests.Physics;

/// <summary>
/// A headless host whose frames are exactly one 0.02 s fixed step long, with helpers to place collider
/// objects that write their callbacks into one journal.
/// </summary>
internal sealed class PhysicsRig
{
    public const float Step = 0.02f;

    public PhysicsRig()
    {
        Test.Host.Time.FixedDeltaTime = Step;
        Test.Load(_ => { });
    }

    public TestHost Test { get; } = new();

    public Platform.Scenes.Scene Scene => Test.Scene;

    public List<string> Journal { get; } = new();

    /// <summary>An object at <paramref name="position"/> with <paramref name="collider"/> and a journal.</summary>
    public T Place<T>(string name, T collider, Vector3 position, SceneObject? parent = null)
        where T : Collider
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.Attach(collider);
        obj.Attach(new ContactJournal { Lines = Journal });
        return collider;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one fixed step each.</summary>
    public void Run(int steps = 1) => Test.Step(steps, Step);
}

/*
 * Builds the shared layout as scene objects on a headless host and drives its physics world in
 * fixed steps, tallying the trigger and collision callbacks. The constructor adds the triggers and
 * then the movers, keeping the movers' transforms so that Step can place them before it simulates.
 * Each object has a handler of its own, but all handlers share one counter, which Events exposes
 * as a running total.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Testing;

namespace PhysicsBench;

/// <summary>The layout as scene objects on a headless host, stepped by the engine's own physics world.</summary>
internal sealed class EngineWorldRig
{
    private readonly TestHost test = new();
    private readonly Transform[] movers = new Transform[BodyLayout.MoverCount];
    private readonly EventCounter counter = new();
    private int step;

    public EngineWorldRig()
    {
        test.Load(scene =>
        {
            for (var i = 0; i < BodyLayout.TriggerCount; i++)
            {
                Add(scene, "trigger" + i, BodyLayout.Triggers[i], trigger: true);
            }
            for (var i = 0; i < BodyLayout.MoverCount; i++)
            {
                movers[i] = Add(scene, "mover" + i, BodyLayout.Movers[i].Body, trigger: false);
            }
        });
    }

    /// <summary>Events delivered so far, counted once per receiving object.</summary>
    public long Events => counter.Count;

    public void Step()
    {
        // Counting up first makes the first call use step 1. Until then movers sit at their
        // circles' centres, where Add put them. Positions come from the step number, so no
        // rounding error builds up.
        step++;
        for (var i = 0; i < movers.Length; i++)
        {
            movers[i].Position = BodyLayout.Movers[i].PositionAt(step);
        }
        test.Host.Physics.Step(BodyLayout.StepLength);
    }

    private Transform Add(Platform.Scenes.Scene scene, string name, BodyLayout.Body body, bool trigger)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = body.Position;
        Collider collider = body.Shape switch
        {
            BodyLayout.Shape.Ball => new SphereCollider { Radius = body.Radius },
            BodyLayout.Shape.Capsule => new CapsuleCollider { Radius = body.Radius, Height = body.Height },
            _ => new BoxCollider { Size = new Vector3(body.Edge) },
        };
        if (body.Shape == BodyLayout.Shape.Box && !trigger)
        {
            // Only solid boxes are turned; trigger boxes stay aligned with the axes, as in
            // JitterWorldRig.
            obj.Transform.EulerAngles = new Vector3(0, BodyLayout.BoxTurnDegrees, 0);
        }
        collider.IsTrigger = trigger;
        obj.Attach(collider);
        // Triggers and movers both get a handler, so one overlap can count twice; JitterWorldRig
        // matches this by adding 2 per pair.
        obj.Attach(new CountingHandler { Counter = counter });
        return obj.Transform;
    }

    private sealed class EventCounter
    {
        public long Count;
    }

    /// <summary>
    /// There is no handler for the end of a collision, so movers parting add nothing, while leaving
    /// a trigger does count.
    /// </summary>
    private sealed class CountingHandler : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
    {
        public EventCounter Counter { get; set; } = null!;

        public void OnTriggerEnter(Collider other) => Counter.Count++;

        public void OnTriggerExit(Collider other) => Counter.Count++;

        public void OnCollisionEnter(Collision collision) => Counter.Count++;
    }
}

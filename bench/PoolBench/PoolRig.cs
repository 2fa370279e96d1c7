using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Testing;
using Wavelore;

namespace PoolBench;

/// <summary>
/// A headless host with one pooler of <see cref="Size"/> copies of an orb-like template (a sphere mesh, a trigger
/// collider, a trail): <see cref="Load"/> fills the pool one copy per fixed step, as the games do.
/// </summary>
public sealed class PoolRig
{
    public PoolRig(int size)
    {
        Size = size;
        Test.Load(scene =>
        {
            Template = scene.CreateObject("orb");
            Template.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Sphere);
            Template.AddComponent<SphereCollider>().IsTrigger = true;
            Template.AddComponent<TrailRenderer>();
            Template.SetActive(false);
            Holder = scene.CreateObject("pooler");
            Holder.SetActive(false);
            Pooler = Holder.Attach(new ObjectPooler { ObjectsToPool = [new ObjectToPool { name = "Orb", template = Template, poolSize = size }] });
        });
    }

    public int Size { get; }
    public TestHost Test { get; } = new();
    public SceneObject Template { get; private set; } = null!;
    public SceneObject Holder { get; private set; } = null!;
    public ObjectPooler Pooler { get; private set; } = null!;

    /// <summary>Shows the pooler and steps fixed steps until its pool is registered; returns the steps taken.</summary>
    public int Load()
    {
        Test.Host.Time.FixedDeltaTime = 0.02f;
        Holder.SetActive(true);
        var steps = 0;
        while (!Pooler.objectPools.ContainsKey("Orb"))
        {
            Test.Host.Step(0.02f);
            steps++;
        }
        return steps;
    }

    /// <summary>The peer of the load: the same copies made in one loop, hidden and parented the same way.</summary>
    public List<SceneObject> MakeCopiesDirectly()
    {
        var scene = Test.Scene;
        var folder = scene.CreateObject("Orb", Holder);
        var copies = new List<SceneObject>(Size);
        for (var i = 0; i < Size; i++)
        {
            var copy = scene.Instantiate(Template);
            copy.SetActive(false);
            copy.Transform.SetParent(folder.Transform, worldPositionStays: true);
            copies.Add(copy);
        }
        return copies;
    }
}

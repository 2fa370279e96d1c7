using BenchmarkDotNet.Attributes;
using Platform.Scenes;
using Testing;

namespace SceneScaleBench;

/// <summary>
/// Instantiates <see cref="Count"/> copies of a small template (an object with a moving child and a component
/// on each), half at the root and half under one holder, then destroys them all and ends the frame. The goal is
/// linear growth: the 10,000 case should take about ten times the 1,000 case of the same run (read it from the
/// large-gen0 job, where the collector stays out of the operation; see <see cref="GcBudgetConfig"/>).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GcBudgetConfig))]
public class InstantiateDestroyBenchmark
{
    private TestHost test = null!;
    private SceneObject template = null!;
    private SceneObject holder = null!;
    private SceneObject[] copies = [];

    /// <summary>Number of copies made and destroyed.</summary>
    [Params(1_000, 10_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        test = new TestHost();
        test.Load(scene =>
        {
            template = scene.CreateObject("template");
            template.AddComponent<Mover>();
            scene.CreateObject("arm", template).AddComponent<Mover>();
            template.SetActive(false);
            holder = scene.CreateObject("holder");
        });
        copies = new SceneObject[Count];
    }

    [Benchmark]
    public int InstantiateThenDestroy()
    {
        var scene = test.Scene;
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = scene.Instantiate(template, i % 2 == 0 ? null : holder);
        }
        var made = scene.RootObjects.Count + holder.Transform.ChildCount;
        foreach (var copy in copies)
        {
            scene.Destroy(copy);
        }
        test.Step();
        var left = scene.RootObjects.Count + holder.Transform.ChildCount;
        if (made != copies.Length + 2 || left != 2)
        {
            throw new InvalidOperationException($"made {made}, left {left}: the run did not do its work.");
        }
        return made;
    }
}

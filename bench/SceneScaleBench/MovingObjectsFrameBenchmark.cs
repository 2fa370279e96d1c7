using BenchmarkDotNet.Attributes;
using Platform.Scenes;
using Testing;

namespace SceneScaleBench;

/// <summary>
/// One headless frame (step and render) of 4,000 objects that each move, turn and read their world position
/// (1,000 parents with three children each), against a frame of an empty scene on the same kind of host. The
/// goal: under 1 ms a frame and no managed allocation.
/// </summary>
[MemoryDiagnoser]
public class MovingObjectsFrameBenchmark
{
    private TestHost empty = null!;
    private TestHost moving = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new TestHost();
        empty.Load(_ => { });
        moving = new TestHost();
        moving.Load(scene =>
        {
            for (var i = 0; i < 1_000; i++)
            {
                var parent = scene.CreateObject("parent");
                parent.AddComponent<Mover>();
                for (var c = 0; c < 3; c++)
                {
                    scene.CreateObject("child", parent).AddComponent<Mover>();
                }
            }
        });
        moving.Step(3);
        var first = moving.Scene.RootObjects[0].Transform.GetChild(0).SceneObject.GetComponent<Mover>();
        if (first is null || first.LastPosition == default)
        {
            throw new InvalidOperationException("The movers did not run.");
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => empty.Step();

    [Benchmark]
    public void FourThousandMovingObjectsFrame() => moving.Step();
}

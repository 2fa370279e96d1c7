using BenchmarkDotNet.Attributes;
using Platform.Scenes;

namespace PoolBench;

/// <summary>
/// Loading a pool of 1,000 and 10,000 copies (linear: the 10,000 load should take about ten times the 1,000 one),
/// against making the same copies in one loop; and 10,000 hand-out and hide cycles of a loaded pool (no
/// allocation), against making and destroying a copy each time.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PoolBenchmarks
{
    private PoolRig loaded = null!;
    private PoolRig fresh = null!;
    private readonly SceneObject?[] shown = new SceneObject?[4];

    [Params(1_000, 10_000)]
    public int Copies { get; set; }

    [IterationSetup(Targets = [nameof(LoadPool), nameof(MakeCopiesInOneLoop)])]
    public void NewRig() => fresh = new PoolRig(Copies);

    [Benchmark(Description = "pool load, one copy per fixed step")]
    public int LoadPool() => fresh.Load();

    [Benchmark(Baseline = true, Description = "peer: the same copies in one loop")]
    public int MakeCopiesInOneLoop() => fresh.MakeCopiesDirectly().Count;

    [GlobalSetup(Targets = [nameof(HandOutAndHide), nameof(MakeAndDestroy)])]
    public void LoadedRig()
    {
        loaded = new PoolRig(8);
        loaded.Load();
    }

    [Benchmark(Description = "10,000 GetObject, show, hide")]
    public int HandOutAndHide()
    {
        var pooler = loaded.Pooler;
        for (var i = 0; i < 10_000; i++)
        {
            var copy = pooler.GetObject("Orb")!;
            copy.SetActive(true);
            shown[i & 3]?.SetActive(false);
            shown[i & 3] = copy;
        }
        return pooler.objectPools["Orb"].Count;
    }

    [Benchmark(Description = "peer: 10,000 make and destroy")]
    public int MakeAndDestroy()
    {
        var scene = loaded.Test.Scene;
        for (var i = 0; i < 10_000; i++)
        {
            var copy = scene.Instantiate(loaded.Template);
            copy.SetActive(true);
            scene.Destroy(copy);
            if ((i & 255) == 255)
            {
                loaded.Test.Host.Step(0.02f);
            }
        }
        return 10_000;
    }
}

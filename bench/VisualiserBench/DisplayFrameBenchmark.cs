using BenchmarkDotNet.Attributes;

namespace VisualiserBench;

/// <summary>
/// One headless frame of a playing stage with an arc, a line, a curve and a ripple pad, against the same frame of
/// the stage without them; the allocation column should read the same for both (the displays allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class DisplayFrameBenchmark
{
    private DisplayStage bare = null!;
    private DisplayStage full = null!;

    [GlobalSetup]
    public void Setup()
    {
        bare = new DisplayStage(withDisplays: false);
        full = new DisplayStage(withDisplays: true);
        for (var i = 0; i < 300; i++)
        {
            bare.Frame();
            full.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        full.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void StageAlone() => bare.Frame();

    [Benchmark]
    public void StageWithDisplays() => full.Frame();
}

using BenchmarkDotNet.Attributes;
using Testing;

namespace UiBench;

/// <summary>
/// One headless frame (step and render) of a canvas with about 300 UI elements, against the same frame of a
/// canvas with none; the goal is under 0.5 ms per frame, read from the ratio and the baseline's own time.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private TestHost empty = null!;
    private TestHost full = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new TestHost();
        empty.Load(scene => UiScenes.BuildGrid(scene, 0));
        full = new TestHost();
        full.Load(scene => UiScenes.BuildGrid(scene, 300));
    }

    [Benchmark(Baseline = true)]
    public void EmptyCanvasFrame() => empty.Step();

    [Benchmark]
    public void ThreeHundredElementFrame() => full.Step();
}

using BenchmarkDotNet.Attributes;

namespace PhysicsBench;

/// <summary>
/// One 0.02 s physics step of 200 bodies (50 triggers, 150 script-moved solid movers): the engine's own overlap
/// world against a Jitter2 world doing the same work (moving the bodies, finding the overlapping pairs, telling
/// new from ended pairs). Set-up steps both for a while first and checks that they found about the same number
/// of events, so neither side is fast because it missed work.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private EngineWorldRig engine = null!;
    private JitterWorldRig jitter = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineWorldRig();
        jitter = new JitterWorldRig();
        EventCheck.Compare(engine, jitter, steps: 500, Console.Out);
    }

    [Benchmark(Baseline = true)]
    public void JitterStep() => jitter.Step();

    [Benchmark]
    public void EngineStep() => engine.Step();
}

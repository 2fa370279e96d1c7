using BenchmarkDotNet.Running;

if (args is ["--check"])
{
    // A quick run without measurement: both worlds step the layout and must agree on the events.
    PhysicsBench.EventCheck.Compare(new PhysicsBench.EngineWorldRig(), new PhysicsBench.JitterWorldRig(), steps: 2000, Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(PhysicsBench.PhysicsStepBenchmark).Assembly).Run(args);

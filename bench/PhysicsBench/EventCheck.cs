namespace PhysicsBench;

/// <summary>Steps both worlds alike and fails when their event counts differ by more than shape-test tolerances explain.</summary>
internal static class EventCheck
{
    public static void Compare(EngineWorldRig engine, JitterWorldRig jitter, int steps, TextWriter output)
    {
        for (var i = 0; i < steps; i++)
        {
            engine.Step();
            jitter.Step();
        }
        output.WriteLine($"events in {steps} steps: engine {engine.Events}, Jitter2 {jitter.Events}");
        if (engine.Events == 0 || Math.Abs(engine.Events - jitter.Events) > Math.Max(4, engine.Events / 50))
        {
            throw new InvalidOperationException($"The worlds disagree: engine {engine.Events} events, Jitter2 {jitter.Events}.");
        }
    }
}

using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace SceneScaleBench;

/// <summary>
/// Runs a benchmark twice: with the runtime's usual collector settings, and with a 512 MB first-generation
/// budget so no collection happens inside one operation. The second run shows the engine's own cost per
/// object; the gap between them is the collector promoting objects that are still alive.
/// </summary>
public sealed class GcBudgetConfig : ManualConfig
{
    /// <summary>Adds the two short-run jobs.</summary>
    public GcBudgetConfig()
    {
        AddJob(Job.ShortRun.WithId("usual-gc"));
        AddJob(Job.ShortRun.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_GCgen0size", "0x20000000")).WithId("large-gen0"));
    }
}

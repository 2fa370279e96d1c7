using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace AudioDecodeBench;

/// <summary>In-process runs for operations of seconds each: one warm-up and five measured runs, no pilot stage.</summary>
public class LongOperationConfig : ManualConfig
{
    public LongOperationConfig() => AddJob(Job.Default
        .WithToolchain(InProcessEmitToolchain.Instance)
        .WithStrategy(RunStrategy.Monitoring)
        .WithLaunchCount(1)
        .WithWarmupCount(1)
        .WithIterationCount(5));
}

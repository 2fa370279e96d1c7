/*
 * With --allocations first, exits with the check's 0 or 1; otherwise runs benchmarks.
 */
using BenchmarkDotNet.Running;
using VisualiserBench;

if (args.Length > 0 && args[0] == "--allocations")
{
    return AllocationCheck.Run(frames: 600);
}
BenchmarkSwitcher.FromAssembly(typeof(DisplayFrameBenchmark).Assembly).Run(args);
return 0;

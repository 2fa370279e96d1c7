/*
 * Scans this assembly for benchmarks and runs those the arguments select.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(UiBench.FrameStepBenchmark).Assembly).Run(args);

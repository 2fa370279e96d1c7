using BenchmarkDotNet.Running;

// The sampler's queries against one bare spectrum read, and offline analysis against aubioonset; each class
// reports its ratio against the baseline it measures in the same run. Pick classes with --filter.
BenchmarkSwitcher.FromAssembly(typeof(AnalysisBench.SamplerQueryBenchmarks).Assembly).Run(args);

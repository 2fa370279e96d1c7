using BenchmarkDotNet.Running;

// Each class reports its ratio against the baseline it measures in the same run; pick classes with --filter.
BenchmarkSwitcher.FromAssembly(typeof(AudioDecodeBench.TenMinuteClips).Assembly).Run(args);

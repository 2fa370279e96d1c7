using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(EffectsBench.ReverbAndPitchBenchmark).Assembly).Run(args);

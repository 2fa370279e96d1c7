using BenchmarkDotNet.Running;

namespace AudioMixBench;

/// <summary>
/// Mixer and spectrum benchmarks. Run all with
/// <c>dotnet run -c Release --project bench/AudioMixBench -- --filter '*'</c>.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

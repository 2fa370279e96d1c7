using System.Globalization;
using Xunit.Abstractions;

namespace Fuzz;

/// <summary>
/// Mutated inputs for every format HornDeck reads from outside. Each run is bounded: FUZZ_INPUTS inputs per format
/// (40 by default, so the suite stays well under a minute); tools/fuzz.sh runs many more, one surface per process
/// (FUZZ_ONLY names it), so each report's peak memory is that surface's. Any crash, hang, input over its allocation
/// limit or out-of-range output fails the test with the inputs that found it.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class FuzzTests(ITestOutputHelper output)
{
    private const int DefaultInputs = 40;

    public static TheoryData<string> Formats =>
        new(FuzzTargets.All.Select(t => t.Name).Where(name => Environment.GetEnvironmentVariable("FUZZ_ONLY") is not { Length: > 0 } only || only == name));

    [Theory]
    [MemberData(nameof(Formats))]
    public void MutatedInputsAreReadOrRefusedWithinTheirLimits(string format)
    {
        var inputs = int.TryParse(Environment.GetEnvironmentVariable("FUZZ_INPUTS"), NumberStyles.None, CultureInfo.InvariantCulture, out var asked) && asked > 0
            ? asked
            : DefaultInputs;

        var report = FuzzRunner.Run(FuzzTargets.Named(format), inputs);
        report.PeakMemoryBytes = System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64;

        output.WriteLine(report.ToString());
        if (Environment.GetEnvironmentVariable("FUZZ_REPORT") is { Length: > 0 } reportFile)
        {
            File.AppendAllText(reportFile, report + Environment.NewLine);
        }
        Assert.True(report.Findings.Count == 0, report.ToString());
    }
}

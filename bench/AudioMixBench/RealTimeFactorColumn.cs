/*
 * Adds a results column that divides one second by a benchmark's mean time. The figure holds only
 * for benchmarks whose single operation renders one second of audio, so a change in that length
 * must be matched here.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace AudioMixBench;

/// <summary>How many times faster than real time a benchmark that renders one second of audio per operation runs.</summary>
public sealed class RealTimeFactorColumn : IColumn
{
    public string Id => nameof(RealTimeFactorColumn);

    public string ColumnName => "RealTime×";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Seconds of audio rendered per second of one core (1 s of audio per operation)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // Mean is in nanoseconds: 2 ms is 2,000,000, and 1e9 / 2,000,000 gives 500. A benchmark
        // without results shows NA.
        return statistics is null ? "NA" : (1e9 / statistics.Mean).ToString("F0", style.CultureInfo);
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}

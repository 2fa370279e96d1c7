using System.Text;

namespace Fuzz;

/// <summary>The outcomes of one target's run, with the inputs that found a fault.</summary>
internal sealed class FuzzReport(string target)
{
    private readonly Dictionary<FuzzOutcome, int> counts = Enum.GetValues<FuzzOutcome>().ToDictionary(o => o, _ => 0);
    private readonly List<string> findings = new();

    public string Target { get; } = target;

    public TimeSpan Elapsed { get; set; }

    /// <summary>The peak resident memory of the process that ran the target (0 when not measured).</summary>
    public long PeakMemoryBytes { get; set; }

    public int Inputs => counts.Values.Sum();

    /// <summary>Inputs that crashed, hung, went over the allocation limit or delivered values out of range.</summary>
    public IReadOnlyList<string> Findings => findings;

    public int this[FuzzOutcome outcome] => counts[outcome];

    public void Add(int input, string seed, FuzzOutcome outcome, string detail)
    {
        counts[outcome]++;
        if (outcome is not FuzzOutcome.Accepted and not FuzzOutcome.Refused)
        {
            findings.Add($"input {input} (from {seed}): {outcome} {detail}");
        }
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append($"{Target}: {Inputs} inputs in {Elapsed.TotalSeconds:0.0} s —");
        foreach (var (outcome, count) in counts)
        {
            text.Append($" {outcome.ToString().ToLowerInvariant()} {count}");
        }
        if (PeakMemoryBytes > 0)
        {
            text.Append($"; peak memory {PeakMemoryBytes / (1024 * 1024)} MB");
        }
        foreach (var finding in findings.Take(20))
        {
            text.Append("\n  ").Append(finding);
        }
        return text.ToString();
    }
}

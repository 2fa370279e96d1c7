using System.Diagnostics;

namespace Fuzz;

/// <summary>
/// Runs inputs against a target, each on a fresh background thread so a hang can be abandoned: the input counts as
/// hung when it has not answered within the target's time limit, and as over the limit when its thread allocated
/// more than the target allows. Input i of a run is the seed (i mod seeds) mutated with random seed i, so a finding
/// is replayed from its number alone; the first round of inputs are the seeds as they are. With FUZZ_FINDINGS set,
/// each finding's input is also written into that folder.
/// </summary>
internal static class FuzzRunner
{
    public static FuzzReport Run(FuzzTarget target, int inputs)
    {
        var seeds = target.SeedFiles.Select(f => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Seeds", f))).ToArray();
        var report = new FuzzReport(target.Name);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < inputs; i++)
        {
            var seed = seeds[i % seeds.Length];
            var input = i < seeds.Length ? seed : Mutator.Mutate(seed, new Random(i));
            if (i >= seeds.Length && target.Repair is { } repair)
            {
                input = repair(input);
            }
            var (outcome, detail) = RunOne(target, input);
            report.Add(i, target.SeedFiles[i % seeds.Length], outcome, detail);
            if (outcome is not FuzzOutcome.Accepted and not FuzzOutcome.Refused && Environment.GetEnvironmentVariable("FUZZ_FINDINGS") is { Length: > 0 } findings)
            {
                Directory.CreateDirectory(findings);
                File.WriteAllBytes(Path.Combine(findings, $"{target.Name}-{i}-{outcome}"), input);
            }
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    private static (FuzzOutcome Outcome, string Detail) RunOne(FuzzTarget target, byte[] input)
    {
        var outcome = FuzzOutcome.Hung;
        var detail = "";
        long allocated = 0;
        var thread = new Thread(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                outcome = target.Run(input);
            }
            catch (Exception error) when (target.Documented.Any(t => t.IsInstanceOfType(error)))
            {
                outcome = FuzzOutcome.Refused;
            }
            catch (Exception error)
            {
                outcome = FuzzOutcome.Crashed;
                detail = error.GetType().Name + ": " + error.Message;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        })
        {
            IsBackground = true,
            Name = "Fuzz input",
        };
        thread.Start();
        if (!thread.Join(target.TimeLimit))
        {
            return (FuzzOutcome.Hung, $"no answer within {target.TimeLimit.TotalSeconds:0} s");
        }
        if (allocated > target.AllocationLimit)
        {
            return (FuzzOutcome.OverLimit, $"{allocated / (1024 * 1024)} MB allocated ({outcome})");
        }
        return (outcome, detail);
    }
}

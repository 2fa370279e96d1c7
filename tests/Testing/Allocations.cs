namespace Testing;

/// <summary>Measures managed allocation of work on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes one of <paramref name="rounds"/> runs of <paramref name="work"/> allocated. Work that
    /// allocates allocates in every round; the runtime's own occasional allocation on the thread (while it
    /// recompiles hot methods in a busy test run) lands in one round only and does not count.
    /// </summary>
    public static long Fewest(Action work, int rounds = 5)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}

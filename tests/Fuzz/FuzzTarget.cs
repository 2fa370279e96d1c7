namespace Fuzz;

/// <summary>
/// One format under attack: its seed files, the operation run on each input (returning
/// <see cref="FuzzOutcome.Accepted"/>, <see cref="FuzzOutcome.Refused"/> or <see cref="FuzzOutcome.BadOutput"/>;
/// an exception of a type in <see cref="Documented"/> counts as refused, any other as a crash), and its limits.
/// <see cref="Repair"/>, when given, mends what would stop every mutated input at the door (a page checksum).
/// </summary>
internal sealed record FuzzTarget(
    string Name,
    string[] SeedFiles,
    Func<byte[], FuzzOutcome> Run,
    Type[] Documented,
    TimeSpan TimeLimit,
    long AllocationLimit,
    Func<byte[], byte[]>? Repair = null)
{
    public override string ToString() => Name;
}

namespace HornDeck.Tests.Games;

/// <summary>
/// The beat games' sampler, pool and beat events are static, and their orbs follow any playing sampler: their
/// screens run alone, so no other test's sampler moves them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameScreenCollection
{
    public const string Name = "Beat game screens";
}

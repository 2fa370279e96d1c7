namespace HornDeck.Tests.Analysis;

/// <summary>
/// The sampler's instance and the beat events are static: tests that play the analysis run alone, so no other
/// test's sampler drives their listeners.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AnalysisCollection
{
    public const string Name = "Analysis";
}

namespace HornDeck.Analysis.Batch;

/// <summary>One file of a batch and the analysis file it is written into.</summary>
/// <param name="Input">The audio file.</param>
/// <param name="Output">Its analysis file.</param>
public sealed record BatchFile(string Input, string Output);

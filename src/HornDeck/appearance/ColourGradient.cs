namespace HornDeck.Appearance;

/// <summary>A colour gradient held as data: its keys in time order.</summary>
/// <param name="Keys">The keys, earliest first.</param>
public sealed record ColourGradient(IReadOnlyList<GradientKey> Keys);

namespace HornDeck.Appearance;

/// <summary>A curve held as data: its keys in time order.</summary>
/// <param name="Keys">The keys, earliest first.</param>
public sealed record Curve(IReadOnlyList<CurveKey> Keys);

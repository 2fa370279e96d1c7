namespace HornDeck.Appearance;

/// <summary>One key of a <see cref="Curve"/>: a value at a time.</summary>
/// <param name="Time">Where the key sits on the curve.</param>
/// <param name="Value">The curve's value there.</param>
public sealed record CurveKey(float Time, float Value);

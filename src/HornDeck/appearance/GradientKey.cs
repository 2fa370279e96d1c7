using Platform.Rendering;

namespace HornDeck.Appearance;

/// <summary>One key of a <see cref="ColourGradient"/>: a colour (alpha included) at a time in 0..1.</summary>
/// <param name="Time">Where the key sits, 0..1.</param>
/// <param name="Color">The colour there.</param>
public sealed record GradientKey(float Time, Color Color);

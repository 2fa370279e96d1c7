namespace Platform.Rendering;

/// <summary>One alpha key of a <see cref="ColourGradient"/>: an opacity at a time in 0..1.</summary>
/// <param name="Time">Where the key sits, 0..1.</param>
/// <param name="Alpha">The opacity there, 0..1.</param>
public readonly record struct GradientAlphaKey(float Time, float Alpha);

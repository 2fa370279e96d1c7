namespace Platform.Rendering;

/// <summary>
/// One colour key of a <see cref="ColourGradient"/>: a colour at a time in 0..1. A gradient built from colour keys
/// alone takes its alpha from them too; otherwise its alpha comes from its <see cref="GradientAlphaKey"/>s.
/// </summary>
/// <param name="Time">Where the key sits, 0..1.</param>
/// <param name="Color">The colour there.</param>
public readonly record struct GradientKey(float Time, Color Color);

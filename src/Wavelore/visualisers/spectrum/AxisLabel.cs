namespace Wavelore;

/// <summary>One label of the analyser's frequency axis.</summary>
/// <param name="Hertz">The frequency labelled.</param>
/// <param name="Text">What the label reads ("500", "2k").</param>
/// <param name="Position">Where the frequency falls across the display, 0..1.</param>
/// <param name="TextLeft">The left edge of the text in pixels from the display's left edge (kept inside the display).</param>
public readonly record struct AxisLabel(double Hertz, string Text, float Position, float TextLeft);

namespace Wavelore;

/// <summary>
/// One bar of the spectrum analyser: its frequencies in hertz and its place across the display (0 at the left edge
/// of the lowest band, 1 at the right edge of the highest) on the chosen scale.
/// </summary>
/// <param name="Low">The lower edge in hertz.</param>
/// <param name="Centre">The centre in hertz (geometric for octave bands, the bin's own frequency for raw bins).</param>
/// <param name="High">The upper edge in hertz.</param>
/// <param name="Left">The left edge across the display, 0..1.</param>
/// <param name="Right">The right edge across the display, 0..1.</param>
public readonly record struct SpectrumBand(double Low, double Centre, double High, float Left, float Right);

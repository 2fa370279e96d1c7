namespace HornDeck.Games;

/// <summary>The outcome of a calibration's taps.</summary>
/// <param name="Accepted">True when the median becomes the offset.</param>
/// <param name="Median">The median tap error in seconds (+ late).</param>
/// <param name="Scatter">How far the farthest tap lies from the median, in seconds.</param>
/// <param name="Reason">Why it was refused; empty when accepted.</param>
public sealed record TapVerdict(bool Accepted, double Median, double Scatter, string Reason);

namespace Wavelore.BeatFinding;

/// <summary>A point where the tempo settles at a new value.</summary>
/// <param name="Time">Seconds from the beginning of the sound at which the new tempo holds.</param>
/// <param name="Bpm">The tempo from there on, in beats per minute.</param>
public readonly record struct TempoChange(double Time, double Bpm);

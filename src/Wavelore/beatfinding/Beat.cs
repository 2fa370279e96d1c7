namespace Wavelore.BeatFinding;

/// <summary>One beat of the tracked pulse.</summary>
/// <param name="Time">The beat's time in seconds from the beginning of the sound.</param>
/// <param name="Strength">How strongly the sound marks this beat, 0..1 (0: a beat carried through without a hit).</param>
/// <param name="IsDownbeat">Whether the beat begins a bar (bars of four beats).</param>
public readonly record struct Beat(double Time, float Strength, bool IsDownbeat);

namespace Wavelore.BeatFinding;

/// <summary>One drum hit: where its sound begins and how sharply it stands out.</summary>
/// <param name="Time">Start of the hit in seconds from the beginning of the sound.</param>
/// <param name="Strength">How far the hit stands out, 0..1 (1: among the strongest hits of the sound).</param>
public readonly record struct Onset(double Time, float Strength);

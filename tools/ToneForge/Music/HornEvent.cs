namespace ToneForge.Music;

/// <summary>A chord (or single note) the horns sound together; an empty chord is a rest.</summary>
internal sealed record HornEvent(double StartBeats, double LengthBeats, IReadOnlyList<int> Midi);

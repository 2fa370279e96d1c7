namespace Wavelore.BeatFinding;

/// <summary>The beat period over a sound: one main period and the period at every frame, in frames.</summary>
/// <param name="MainPeriod">The period of the main tempo, in frames.</param>
/// <param name="Periods">The period at every frame of the onset function, in frames.</param>
public sealed record TempoPath(double MainPeriod, IReadOnlyList<double> Periods);

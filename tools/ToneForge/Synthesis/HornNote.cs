namespace ToneForge.Synthesis;

/// <summary>One note of one horn.</summary>
/// <param name="FrequencyHz">Nominal pitch.</param>
/// <param name="HoldSeconds">Time the valve stays open.</param>
/// <param name="ReleaseSeconds">Length of the tail after the valve closes.</param>
/// <param name="DetuneCents">The horn's own mistuning against the others.</param>
/// <param name="VibratoPhase">Start phase of the horn's vibrato (radians).</param>
/// <param name="Seed">Seed of the breath noise.</param>
internal sealed record HornNote(
    double FrequencyHz,
    double HoldSeconds,
    double ReleaseSeconds,
    double DetuneCents,
    double VibratoPhase,
    int Seed);

using Wavelore;

namespace HornDeck.Analysis;

/// <summary>What a recording of a tone's analysis takes: the bands recorded, the values per row, absolute values or not, and the band beats are detected in.</summary>
/// <param name="Ranges">The bands recorded, in this order.</param>
/// <param name="BufferSize">Values per row.</param>
/// <param name="Abs">Whether absolute values are recorded.</param>
/// <param name="BeatBand">The band the live beat detector listens to.</param>
/// <param name="Beats">Where an offline analysis takes its beats (a recording on the Analysis screen always has the live detector's).</param>
public sealed record AnalysisSettings(IReadOnlyList<FrequencyRange> Ranges, int BufferSize, bool Abs, FrequencyRange BeatBand, BeatSource Beats = BeatSource.Beats)
{
    /// <summary>All eight bands, 40 values per row, signed values, live beats in the whole range, offline the tracked pulse.</summary>
    public static AnalysisSettings Default { get; } = new(Enum.GetValues<FrequencyRange>(), 40, false, FrequencyRange.Decibal);
}

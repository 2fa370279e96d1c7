namespace HornDeck.Analysis;

/// <summary>Where an offline analysis takes the beats it writes.</summary>
public enum BeatSource
{
    /// <summary>The tracked pulse of the whole file: one beat per quarter note.</summary>
    Beats,

    /// <summary>Every drum hit (kicks and snares) of the whole file.</summary>
    Onsets,

    /// <summary>The live detector, as recording the clip on the Analysis screen gives.</summary>
    Live,
}

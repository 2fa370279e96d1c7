namespace HornDeck.Games;

/// <summary>How many of a song's beats a round plays.</summary>
public enum BeatDensity
{
    /// <summary>Every beat.</summary>
    EveryBeat,

    /// <summary>The stronger half of the beats (at or above the median strength).</summary>
    StrongerHalf,
}

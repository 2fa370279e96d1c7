using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// A song's recorded beats with the strength of each (how sure the beat finder was of it, or the loudness there
/// when no strengths were kept), and the beats a round of a chosen density plays.
/// </summary>
public sealed class SongBeats
{
    private readonly List<Beat> all;
    private readonly float[] strengths;

    /// <summary>The beats of <paramref name="beats"/>, each with the strength of the same index (its volume where <paramref name="strengthOf"/> has none).</summary>
    public SongBeats(IReadOnlyList<Beat> beats, IReadOnlyList<float>? strengthOf = null)
    {
        all = [.. beats];
        strengths = [.. beats.Select((b, i) => strengthOf is { } s && i < s.Count ? s[i] : b.volume)];
    }

    /// <summary>How many beats the song has.</summary>
    public int Count => all.Count;

    /// <summary>The beats a round of <paramref name="density"/> plays, in time order: all, or those at or above the median strength.</summary>
    public List<Beat> For(BeatDensity density)
    {
        if (density == BeatDensity.EveryBeat || all.Count == 0)
        {
            return [.. all];
        }
        var median = RoundScore.Median(strengths.Select(s => (double)s));
        return [.. all.Where((_, i) => strengths[i] >= median)];
    }
}

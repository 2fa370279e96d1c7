namespace Wavelore.BeatFinding;

/// <summary>
/// Tells whether beats tracked at one tempo are really every other beat: when clear drum hits fall halfway between them
/// about as often as on them (the lesser share against the greater), the beat is twice as fast. A slow
/// tempo needs less of that evidence than a brisk one, since listeners count slow pulses in halves.
/// </summary>
public static class PulseLevel
{
    // Frames either side of a beat or halfway point within which a hit counts for it (30 ms).
    private const int Slack = 6;

    // A hit this strong (against the strongest of the sound) counts as clear.
    private const float ClearHit = 0.5f;
    private const double SlowBpm = 90;
    private const double SlowShare = 0.3;
    private const double Share = 0.45;

    /// <summary>Whether the pulse of <paramref name="beatFrames"/> (at <paramref name="bpm"/>) is better counted twice as fast, judged by <paramref name="hits"/>.</summary>
    public static bool IsFaster(IReadOnlyList<int> beatFrames, IReadOnlyList<(int Frame, float Strength)> hits, double bpm) =>
        Balance(beatFrames, hits) >= (bpm < SlowBpm ? SlowShare : Share);

    /// <summary>
    /// The share of beats that carry a clear hit and the share of halfway points that do, the lesser against the
    /// greater (0..1).
    /// </summary>
    public static double Balance(IReadOnlyList<int> beatFrames, IReadOnlyList<(int Frame, float Strength)> hits)
    {
        if (beatFrames.Count < 2)
        {
            return 0;
        }
        var clear = hits.Where(h => h.Strength >= ClearHit).Select(h => h.Frame).ToList();
        var on = beatFrames.Count(b => HasHit(clear, b));
        var halfway = 0;
        for (var i = 1; i < beatFrames.Count; i++)
        {
            halfway += HasHit(clear, (beatFrames[i - 1] + beatFrames[i]) / 2.0) ? 1 : 0;
        }
        var onShare = (double)on / beatFrames.Count;
        var halfwayShare = (double)halfway / (beatFrames.Count - 1);
        return Math.Max(onShare, halfwayShare) <= 0 ? 0 : Math.Min(onShare, halfwayShare) / Math.Max(onShare, halfwayShare);
    }

    private static bool HasHit(List<int> frames, double at)
    {
        var index = frames.BinarySearch((int)Math.Floor(at - Slack));
        for (var i = index < 0 ? ~index : index; i < frames.Count && frames[i] <= at + Slack; i++)
        {
            if (Math.Abs(frames[i] - at) <= Slack)
            {
                return true;
            }
        }
        return false;
    }
}

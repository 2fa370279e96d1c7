namespace Wavelore;

/// <summary>
/// When the sampler writes its microphone filter's trace line: each level query (a voice's band or its RMS, live or
/// recorded, heard or silent) writes it when it starts cutting its level, the first time or after its level last
/// passed, and while it goes on cutting at most once every <see cref="RepeatSeconds"/>. With the overlay on, a quiet
/// room so writes a line a second for each query instead of one for every query (hundreds a second).
/// </summary>
internal sealed class MicFilterTrace
{
    /// <summary>The shortest time between two lines of one query that keeps cutting.</summary>
    public const float RepeatSeconds = 1f;

    /// <summary>What stands for the band in a query of the RMS level.</summary>
    public const int Rms = -1;

    // When each query that is cutting wrote its last line; a query whose level passes has no entry.
    private readonly Dictionary<Query, float> lastLines = new(16);

    /// <summary>Whether <paramref name="query"/> writes a line at <paramref name="now"/> (seconds), given whether it cut its level.</summary>
    public bool ShouldLog(Query query, bool cut, float now)
    {
        if (!cut)
        {
            lastLines.Remove(query);
            return false;
        }
        if (lastLines.TryGetValue(query, out var last) && now - last < RepeatSeconds)
        {
            return false;
        }
        lastLines[query] = now;
        return true;
    }

    /// <summary>One level query: the voice's index, the band (or <see cref="Rms"/>), recorded or live, silent or heard.</summary>
    public readonly record struct Query(int Voice, int Band, bool File, bool Silent);
}

namespace Wavelore;

/// <summary>
/// The band levels of the last <see cref="Seconds"/> seconds of a clock, one entry per reading, and the beats heard
/// in that time. Entries older than the window before the newest are let go; a clock that goes back (a seek, a new
/// start) starts the history afresh.
/// </summary>
public sealed class BandHistory
{
    private readonly List<float> times = [];
    private readonly List<float> levels = [];
    private readonly List<float> beats = [];
    private int start;
    private int firstBeat;

    /// <summary>A history of <paramref name="seconds"/> seconds of <paramref name="bands"/> bands.</summary>
    public BandHistory(float seconds, int bands)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bands);
        Seconds = seconds;
        Bands = bands;
    }

    /// <summary>The length of the window in seconds.</summary>
    public float Seconds { get; }

    /// <summary>Levels per reading.</summary>
    public int Bands { get; }

    /// <summary>Readings in the window.</summary>
    public int Count => times.Count - start;

    /// <summary>The clock time of the newest reading (0 before any).</summary>
    public float Newest => Count == 0 ? 0f : times[^1];

    /// <summary>The clock time of reading <paramref name="index"/> (0 = the oldest kept).</summary>
    public float TimeAt(int index) => times[start + index];

    /// <summary>The level of <paramref name="band"/> at reading <paramref name="index"/>.</summary>
    public float Level(int index, int band) => levels[((start + index) * Bands) + band];

    /// <summary>The beats in the window, oldest first.</summary>
    public IEnumerable<float> Beats => beats.Skip(firstBeat);

    /// <summary>The highest level of <paramref name="band"/> in the window (0 when empty).</summary>
    public float Peak(int band)
    {
        var peak = 0f;
        for (var i = 0; i < Count; i++)
        {
            peak = Math.Max(peak, Level(i, band));
        }
        return peak;
    }

    /// <summary>Adds a reading of every band (<paramref name="bandLevels"/>, <see cref="Bands"/> of them) at clock time <paramref name="time"/>.</summary>
    public void Add(float time, ReadOnlySpan<float> bandLevels)
    {
        if (bandLevels.Length != Bands)
        {
            throw new ArgumentException($"A reading holds {Bands} levels.", nameof(bandLevels));
        }
        if (Count > 0 && time < Newest)
        {
            Clear();
        }
        times.Add(time);
        foreach (var level in bandLevels)
        {
            levels.Add(level);
        }
        LetGoBefore(time - Seconds);
    }

    /// <summary>Marks a beat at clock time <paramref name="time"/>.</summary>
    public void AddBeat(float time)
    {
        if (beats.Count > firstBeat && time < beats[^1])
        {
            beats.Clear();
            firstBeat = 0;
        }
        beats.Add(time);
        LetGoBefore(Math.Max(Newest, time) - Seconds);
    }

    /// <summary>Forgets every reading and beat.</summary>
    public void Clear()
    {
        times.Clear();
        levels.Clear();
        beats.Clear();
        start = 0;
        firstBeat = 0;
    }

    private void LetGoBefore(float oldest)
    {
        while (start < times.Count && times[start] < oldest)
        {
            start++;
        }
        while (firstBeat < beats.Count && beats[firstBeat] < oldest)
        {
            firstBeat++;
        }
        // Let the lists shed what has gone once it is most of them.
        if (start > 1024 && start > times.Count / 2)
        {
            times.RemoveRange(0, start);
            levels.RemoveRange(0, start * Bands);
            start = 0;
        }
        if (firstBeat > 256 && firstBeat > beats.Count / 2)
        {
            beats.RemoveRange(0, firstBeat);
            firstBeat = 0;
        }
    }
}

namespace BeatAccuracyBench;

/// <summary>
/// A song written as MIDI: its notes, the programs of its channels, the true kick and snare hits and quarter-note
/// beats (milliseconds), the sox effects its rendering gets, and where its music ends (a silent tail follows).
/// </summary>
public sealed class Song(string name, string kind, Grid grid, int beatsPerBar)
{
    /// <summary>Drum keys that count as kick or snare hits.</summary>
    private static readonly HashSet<int> KickAndSnare = [35, 36, 38, 40];

    private readonly List<Note> notes = [];
    private readonly Dictionary<int, int> programs = [];

    public string Name { get; } = name;

    public string Kind { get; } = kind;

    public Grid Grid { get; } = grid;

    public int BeatsPerBar { get; } = beatsPerBar;

    public IReadOnlyList<Note> Notes => notes;

    public IReadOnlyDictionary<int, int> Programs => programs;

    /// <summary>sox effects applied after rendering (for example reverb).</summary>
    public List<string> Effects { get; } = [];

    /// <summary>Pink noise mixed in this many dB below full scale (null: none).</summary>
    public double? NoiseDb { get; set; }

    /// <summary>Seconds of silence after the music.</summary>
    public double TailSeconds { get; set; } = 1;

    /// <summary>Kick and snare note starts, with hits closer than 20 ms merged into one.</summary>
    public IReadOnlyList<double> Hits()
    {
        var hits = new List<double>();
        foreach (var start in notes.Where(n => n.Channel == 9 && KickAndSnare.Contains(n.Key)).Select(n => n.StartMs / 1000.0).Order())
        {
            if (hits.Count == 0 || start - hits[^1] > 0.02)
            {
                hits.Add(start);
            }
        }
        return hits;
    }

    /// <summary>The quarter-note beats from the first note to the last note's start.</summary>
    public IReadOnlyList<double> Beats()
    {
        var first = notes.Min(n => n.StartMs) - 1;
        var last = notes.Max(n => n.StartMs) + 1;
        return [.. Grid.Beats.Where(b => b >= first && b <= last).Select(b => b / 1000.0)];
    }

    /// <summary>Where the last note ends, in seconds.</summary>
    public double MusicEnd => notes.Max(n => n.StartMs + n.LengthMs) / 1000.0;

    public Song Program(int channel, int program)
    {
        programs[channel] = program;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="bar"/>'s events in bars <paramref name="from"/> to <paramref name="to"/> (exclusive) on
    /// <paramref name="channel"/>: each (position in beats within the bar, key, velocity, length in beats). Velocities
    /// are scaled by <paramref name="gain"/> of the bar.
    /// </summary>
    public Song Play(int channel, int from, int to, Func<int, IEnumerable<(double Position, int Key, int Velocity, double Length)>> bar, double swing = 0, Func<int, double>? gain = null)
    {
        for (var b = from; b < to; b++)
        {
            foreach (var (position, key, velocity, length) in bar(b))
            {
                var at = b * BeatsPerBar + position;
                var start = Grid.At(at, swing);
                var end = Grid.At(at + length, swing);
                notes.Add(new Note(channel, key, (int)Math.Round(velocity * (gain?.Invoke(b) ?? 1)), start, Math.Max(10, end - start - 5)));
            }
        }
        return this;
    }

    /// <summary>The same events in every bar.</summary>
    public Song Play(int channel, int from, int to, (double Position, int Key, int Velocity, double Length)[] pattern, double swing = 0, Func<int, double>? gain = null) =>
        Play(channel, from, to, _ => pattern, swing, gain);
}

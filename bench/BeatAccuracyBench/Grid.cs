namespace BeatAccuracyBench;

/// <summary>The quarter-note beats of a song in milliseconds; positions between beats are placed linearly, so a tempo ramp or step is exact.</summary>
public sealed class Grid
{
    private readonly List<double> beats;

    private Grid(List<double> beats) => this.beats = beats;

    /// <summary>Beat times in milliseconds (one more than the song's beats: the end of its last beat).</summary>
    public IReadOnlyList<double> Beats => beats;

    /// <summary><paramref name="count"/> beats at <paramref name="bpm"/> from <paramref name="startMs"/>.</summary>
    public static Grid Steady(double bpm, int count, double startMs) => Ramp(bpm, bpm, count, startMs);

    /// <summary><paramref name="count"/> beats whose tempo moves evenly from <paramref name="fromBpm"/> to <paramref name="toBpm"/>.</summary>
    public static Grid Ramp(double fromBpm, double toBpm, int count, double startMs)
    {
        var beats = new List<double> { startMs };
        for (var i = 0; i < count; i++)
        {
            var bpm = fromBpm + (toBpm - fromBpm) * i / Math.Max(1, count - 1);
            beats.Add(beats[^1] + 60000 / bpm);
        }
        return new Grid(beats);
    }

    /// <summary><paramref name="firstCount"/> beats at <paramref name="firstBpm"/>, then <paramref name="secondCount"/> at <paramref name="secondBpm"/>.</summary>
    public static Grid Step(double firstBpm, int firstCount, double secondBpm, int secondCount, double startMs)
    {
        var beats = new List<double> { startMs };
        for (var i = 0; i < firstCount + secondCount; i++)
        {
            beats.Add(beats[^1] + 60000 / (i < firstCount ? firstBpm : secondBpm));
        }
        return new Grid(beats);
    }

    /// <summary>Milliseconds of <paramref name="position"/> in beats from the first beat; with <paramref name="swing"/> 1 an off-beat eighth moves to the last third of its beat.</summary>
    public int At(double position, double swing = 0)
    {
        var beat = (int)Math.Floor(position);
        var fraction = position - beat;
        if (Math.Abs(fraction - 0.5) < 1e-9)
        {
            fraction += swing / 6;
        }
        beat = Math.Clamp(beat, 0, beats.Count - 2);
        return (int)Math.Round(beats[beat] + (beats[beat + 1] - beats[beat]) * fraction);
    }
}

namespace Wavelore.BeatFinding;

/// <summary>What <see cref="BeatFinder"/> found in a sound: its hits, its beats and its tempo.</summary>
public sealed class BeatTrack
{
    /// <summary>A track of <paramref name="duration"/> seconds.</summary>
    public BeatTrack(double duration, IReadOnlyList<Onset> onsets, IReadOnlyList<Beat> beats, double tempo, double tempoConfidence, IReadOnlyList<TempoChange> tempoChanges)
    {
        Duration = duration;
        Onsets = onsets;
        Beats = beats;
        Tempo = tempo;
        TempoConfidence = tempoConfidence;
        TempoChanges = tempoChanges;
    }

    /// <summary>Length of the analysed sound in seconds.</summary>
    public double Duration { get; }

    /// <summary>Every drum hit (a kick or a snare, or what sounds like one), in time order.</summary>
    public IReadOnlyList<Onset> Onsets { get; }

    /// <summary>The beats of the pulse (quarter notes), in time order.</summary>
    public IReadOnlyList<Beat> Beats { get; }

    /// <summary>The main tempo in beats per minute (0 when no pulse was found).</summary>
    public double Tempo { get; }

    /// <summary>How clearly the hits follow the pulse, 0..1.</summary>
    public double TempoConfidence { get; }

    /// <summary>
    /// The tempo over time: the first entry is the starting tempo at the first beat, each further one a point
    /// where the tempo settled at a new value (empty when no pulse was found).
    /// </summary>
    public IReadOnlyList<TempoChange> TempoChanges { get; }
}

namespace HornDeck.Analysis.Views;

/// <summary>
/// The beats marked on the Analysis screen's time lines: those heard live in this take, and those known for the
/// whole clip (found by the beat finder, or stored in a recording). <see cref="Version"/> grows with every change,
/// so a view redraws its marks only then.
/// </summary>
public sealed class BeatMarks
{
    private readonly List<float> live = [];
    private IReadOnlyList<float> known = [];

    /// <summary>Beats heard live, in seconds on the clip's time line.</summary>
    public IReadOnlyList<float> Live => live;

    /// <summary>Beats known for the whole clip, in seconds.</summary>
    public IReadOnlyList<float> Known => known;

    /// <summary>What <see cref="Known"/> are: "found" or "recorded"; empty when none.</summary>
    public string KnownKind { get; private set; } = "";

    /// <summary>Grows with every change.</summary>
    public int Version { get; private set; }

    /// <summary>The beats a beat file takes: the known ones when there are, else those heard live.</summary>
    public IReadOnlyList<float> Best => known.Count > 0 ? known : live;

    /// <summary>Marks a beat heard live at <paramref name="seconds"/>.</summary>
    public void AddLive(float seconds)
    {
        live.Add(seconds);
        Version++;
    }

    /// <summary>Sets the beats known for the whole clip and what they are.</summary>
    public void SetKnown(IReadOnlyList<float> beats, string kind)
    {
        known = beats;
        KnownKind = beats.Count > 0 ? kind : "";
        Version++;
    }

    /// <summary>Forgets the beats heard live (a new take).</summary>
    public void ClearLive()
    {
        live.Clear();
        Version++;
    }

    /// <summary>Forgets every beat (another clip).</summary>
    public void Clear()
    {
        live.Clear();
        SetKnown([], "");
    }
}

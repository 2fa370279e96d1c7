using System.Globalization;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// Judges the ring keys of Orb Rings by each press's own moment: the press is put on the sampler's clock and timed
/// against the landing of the earliest orb of its ring within the Good window, graded, and shown at the ring with
/// its signed error ("Great −34 ms"); a press with no such orb is a stray press. An orb whose window has passed
/// unpressed is a miss. Only while <see cref="judging"/> says so (a round plays, not paused).
/// </summary>
public sealed class OrbJudge : Component
{
    private static readonly Color[] GradeColours =
    [
        new(0.55f, 0.95f, 1f, 1f),
        new(0.45f, 1f, 0.55f, 1f),
        new(1f, 0.85f, 0.35f, 1f),
        new(1f, 0.4f, 0.4f, 1f),
    ];

    private static readonly Color StrayColour = new(0.75f, 0.75f, 0.8f, 1f);

    /// <summary>The game whose orbs are judged.</summary>
    public BeatBasedGame game = null!;

    /// <summary>The sampler whose clock the orbs land on.</summary>
    public AudioSampler sampler = null!;

    /// <summary>Counts the judgements.</summary>
    public ScoreBoard score = null!;

    /// <summary>The key of each ring, in ring order.</summary>
    public List<Key> keys = [];

    /// <summary>Where each ring stands (the hit effect shows there).</summary>
    public List<Transform> rings = [];

    /// <summary>The text shown at each ring after a judgement.</summary>
    public List<Label> feedback = [];

    /// <summary>Pool name of the hit effect.</summary>
    public string hitEffect = "";

    /// <summary>True while presses count.</summary>
    public Func<bool> judging = () => true;

    private readonly List<List<Orb>> pending = [];

    /// <summary>Orbs of ring <paramref name="ring"/> dropped and not judged yet, earliest landing first.</summary>
    public IReadOnlyList<Orb> Pending(int ring) => ring < pending.Count ? pending[ring] : [];

    /// <summary>Forgets every orb and clears the texts (a new round).</summary>
    public void Clear()
    {
        foreach (var lane in pending)
        {
            lane.Clear();
        }
        foreach (var text in feedback)
        {
            text.Text = "";
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        while (pending.Count < keys.Count)
        {
            pending.Add([]);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => game.OrbSpawned += Track;

    /// <inheritdoc />
    protected override void OnDisable() => game.OrbSpawned -= Track;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!judging())
        {
            return;
        }
        foreach (var press in Host.Input.KeyPresses)
        {
            var ring = keys.IndexOf(press.Key);
            if (ring >= 0)
            {
                Judge(ring, sampler.ClockAt(press.At));
            }
        }
        var now = sampler.ClockAt(Time.PreciseTime);
        for (var ring = 0; ring < pending.Count; ring++)
        {
            var lane = pending[ring];
            while (lane.Count > 0 && now - lane[0].landingTime > HitWindows.Good)
            {
                lane.RemoveAt(0);
                score.Miss();
                Show(ring, "Miss", GradeColours[(int)HitGrade.Miss]);
            }
        }
    }

    private void Track(Orb orb, int ring)
    {
        if (ring >= pending.Count)
        {
            return;
        }
        foreach (var lane in pending)
        {
            lane.Remove(orb);
        }
        var at = pending[ring].FindIndex(o => o.landingTime > orb.landingTime);
        pending[ring].Insert(at < 0 ? pending[ring].Count : at, orb);
    }

    private void Judge(int ring, double at)
    {
        var lane = pending[ring];
        var index = lane.FindIndex(o => Math.Abs(at - o.landingTime) <= HitWindows.Good + 5e-7);
        if (index < 0)
        {
            score.Stray();
            Show(ring, "Stray", StrayColour);
            return;
        }
        var orb = lane[index];
        lane.RemoveAt(index);
        var error = at - orb.landingTime;
        var grade = score.Hit(error);
        orb.SceneObject.SetActive(false);
        if (ObjectPooler.instance?.GetObject(hitEffect) is { } effect && ring < rings.Count)
        {
            effect.Transform.Position = rings[ring].Position;
            effect.SetActive(true);
        }
        Show(ring, grade + " " + Milliseconds(error), GradeColours[(int)grade]);
    }

    /// <summary>A signed error as players read it: "+12 ms", "−34 ms", "0 ms".</summary>
    public static string Milliseconds(double seconds)
    {
        var ms = (int)Math.Round(seconds * 1000, MidpointRounding.AwayFromZero);
        return (ms > 0 ? "+" : ms < 0 ? "−" : "") + Math.Abs(ms).ToString(CultureInfo.CurrentCulture) + " ms";
    }

    private void Show(int ring, string text, Color colour)
    {
        if (ring < feedback.Count)
        {
            feedback[ring].Text = text;
            feedback[ring].Color = colour;
        }
    }
}

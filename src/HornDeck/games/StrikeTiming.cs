using System.Globalization;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// The Ball Launcher is a demo to watch, not a game: instead of a score it shows how far each strike landed from
/// the beat its ball was launched for (on the sampler's clock, signed: + after the beat), at the target struck and
/// as a running line, and the round's distances as a result.
/// </summary>
public sealed class StrikeTiming : Component
{
    /// <summary>The sampler whose clock the beats are on.</summary>
    public AudioSampler sampler = null!;

    /// <summary>The running line.</summary>
    public Label line = null!;

    /// <summary>The targets, each with the label that shows its last strike.</summary>
    public List<(CubeTarget Target, Label Text)> targets = [];

    private readonly List<double> distances = [];

    /// <summary>The distances of this round's strikes from their beats, in seconds.</summary>
    public IReadOnlyList<double> Distances => distances;

    /// <summary>Forgets the strikes (a new round).</summary>
    public void Clear()
    {
        distances.Clear();
        foreach (var (_, text) in targets)
        {
            text.Text = "";
        }
        line.Text = "Demo · strikes vs. their beats";
    }

    /// <summary>The round's strikes as the result panel shows them.</summary>
    public string Result(string song) => distances.Count == 0
        ? "Demo over · " + song + "\nNo ball struck a target."
        : string.Create(CultureInfo.CurrentCulture, $"Demo over · {song}\n{distances.Count} strikes, each timed to a beat\n")
            + "Distance from the beat: mean " + OrbJudge.Milliseconds(distances.Average()) + ", median " + OrbJudge.Milliseconds(RoundScore.Median(distances))
            + "\nlargest " + OrbJudge.Milliseconds(distances.MaxBy(Math.Abs));

    /// <inheritdoc />
    protected override void Awake()
    {
        foreach (var (target, text) in targets)
        {
            target.OnStruck.AddListener(ball => Struck(ball, text));
        }
        Clear();
    }

    private void Struck(SceneObject ball, Label text)
    {
        if (ball.GetComponent<Ball>() is not { } flown)
        {
            return;
        }
        var distance = sampler.ClockAt(Time.PreciseTime) - flown.aimedAt;
        distances.Add(distance);
        text.Text = OrbJudge.Milliseconds(distance);
        line.Text = "Demo · last strike " + OrbJudge.Milliseconds(distance) + " from its beat · mean " + OrbJudge.Milliseconds(distances.Average());
    }
}

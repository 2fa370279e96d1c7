using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Games;

/// <summary>Keeps the round's <see cref="RoundScore"/> and shows its line (score, combo, accuracy) on a label.</summary>
public sealed class ScoreBoard : Component
{
    /// <summary>Shows the score line.</summary>
    public Label? label;

    /// <summary>The counts of the round being played (or the last one).</summary>
    public RoundScore Round { get; private set; } = new();

    /// <summary>Counts a hit <paramref name="error"/> seconds from its orb's landing; returns its grade.</summary>
    public HitGrade Hit(double error)
    {
        var grade = Round.Hit(error);
        Show();
        return grade;
    }

    /// <summary>Counts an orb that passed unpressed.</summary>
    public void Miss()
    {
        Round.Miss();
        Show();
    }

    /// <summary>Counts a press that met no orb.</summary>
    public void Stray()
    {
        Round.Stray();
        Show();
    }

    /// <summary>Starts a new round at zero.</summary>
    public void ResetScore()
    {
        Round = new RoundScore();
        Show();
    }

    /// <inheritdoc />
    protected override void Start() => Show();

    private void Show()
    {
        if (label is not null)
        {
            label.Text = Round.Line;
        }
    }
}

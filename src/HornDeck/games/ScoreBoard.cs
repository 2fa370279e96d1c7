using System.Globalization;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Games;

/// <summary>Counts a round's hits and misses and the current and best run of hits, shown on a label.</summary>
public sealed class ScoreBoard : Component
{
    /// <summary>Shows the counts.</summary>
    public Label? label;

    /// <summary>Hits this round.</summary>
    public int Hits { get; private set; }

    /// <summary>Misses this round.</summary>
    public int Misses { get; private set; }

    /// <summary>Hits since the last miss.</summary>
    public int Streak { get; private set; }

    /// <summary>The longest run of hits this round.</summary>
    public int BestStreak { get; private set; }

    /// <summary>The counts as the label shows them.</summary>
    public string Text => string.Create(CultureInfo.CurrentCulture, $"Hits {Hits}   Misses {Misses}   Streak {Streak}");

    /// <summary>The round's result in one line.</summary>
    public string Summary
    {
        get
        {
            var total = Hits + Misses;
            var share = total == 0 ? 0 : 100 * Hits / total;
            return string.Create(CultureInfo.CurrentCulture, $"{Hits} hits, {Misses} misses ({share}%), best streak {BestStreak}");
        }
    }

    /// <summary>Counts a hit.</summary>
    public void Hit()
    {
        Hits++;
        Streak++;
        BestStreak = Math.Max(BestStreak, Streak);
        Show();
    }

    /// <summary>Counts a miss; the streak starts over.</summary>
    public void Miss()
    {
        Misses++;
        Streak = 0;
        Show();
    }

    /// <summary>Starts a new round at zero.</summary>
    public void ResetScore()
    {
        (Hits, Misses, Streak, BestStreak) = (0, 0, 0, 0);
        Show();
    }

    /// <inheritdoc />
    protected override void Start() => Show();

    private void Show()
    {
        if (label is not null)
        {
            label.Text = Text;
        }
    }
}

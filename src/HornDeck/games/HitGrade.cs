namespace HornDeck.Games;

/// <summary>How well a press met its orb, best first.</summary>
public enum HitGrade
{
    /// <summary>Within <see cref="HitWindows.Perfect"/> of the landing.</summary>
    Perfect,

    /// <summary>Within <see cref="HitWindows.Great"/>.</summary>
    Great,

    /// <summary>Within <see cref="HitWindows.Good"/>.</summary>
    Good,

    /// <summary>Not pressed within <see cref="HitWindows.Good"/>.</summary>
    Miss,
}

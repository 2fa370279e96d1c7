namespace Wavelore.Core;

/// <summary>What one step of a live beat detector found.</summary>
public enum LiveBeatOutcome
{
    /// <summary>No beat.</summary>
    None,

    /// <summary>A beat, counted.</summary>
    Beat,

    /// <summary>A beat candidate too soon after the last beat, suppressed.</summary>
    Limited,

    /// <summary>Automatic mode with a silent newest history slot: nothing was judged.</summary>
    Silent,
}

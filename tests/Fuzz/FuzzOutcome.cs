namespace Fuzz;

/// <summary>What became of one input.</summary>
internal enum FuzzOutcome
{
    /// <summary>Read successfully, and what came out is within bounds.</summary>
    Accepted,

    /// <summary>Refused the documented way (the target's own error or refusal).</summary>
    Refused,

    /// <summary>An exception other than the documented one escaped.</summary>
    Crashed,

    /// <summary>No answer within the time limit.</summary>
    Hung,

    /// <summary>Allocated more than the limit.</summary>
    OverLimit,

    /// <summary>Accepted, but delivered values out of range (non-finite or beyond full scale samples, say).</summary>
    BadOutput,
}

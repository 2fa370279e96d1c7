namespace Wavelore.Core;

/// <summary>
/// The settings and running state of one live beat detector, wherever they are kept: in the fields of a detector
/// component, or in a <see cref="LiveBeatState"/> of its own. <see cref="LiveBeatDetector"/> reads and writes them.
/// </summary>
public interface ILiveBeatState
{
    /// <summary>The level history, written round from <see cref="Next"/>.</summary>
    float[] History { get; }

    /// <summary>The next slot of <see cref="History"/> to write.</summary>
    int Next { get; set; }

    /// <summary>True: the threshold follows the history's spread and detection re-arms after a dip; false: the threshold is <see cref="Threshold"/> as set.</summary>
    bool AutomaticThreshold { get; }

    /// <summary>A level above the history's mean × this is a beat candidate (rewritten every step in automatic mode).</summary>
    float Threshold { get; set; }

    /// <summary>Automatic mode: armed for the next beat.</summary>
    bool Armed { get; set; }

    /// <summary>Seconds after the last beat during which a candidate is suppressed.</summary>
    float Limiter { get; set; }

    /// <summary>After each beat, set <see cref="Limiter"/> to half the mean beat interval.</summary>
    bool AutomaticLimiter { get; }

    /// <summary>The newest level.</summary>
    float Level { get; set; }

    /// <summary>The history's mean at the last step.</summary>
    float AverageEnergy { get; set; }

    /// <summary>The history's mean absolute deviation (automatic mode).</summary>
    float Variance { get; set; }

    /// <summary>The history's relative spread (automatic mode).</summary>
    float VaryPercent { get; set; }

    /// <summary>Time of the last beat.</summary>
    float LastBeatTime { get; set; }

    /// <summary>The sum of all intervals between beats, the first measured from time 0.</summary>
    float TotalBeatTime { get; set; }

    /// <summary>The mean interval between beats.</summary>
    float AverageBeatTime { get; set; }

    /// <summary>Beats counted.</summary>
    int Beats { get; set; }
}

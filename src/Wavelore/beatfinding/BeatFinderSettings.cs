namespace Wavelore.BeatFinding;

/// <summary>How <see cref="BeatFinder"/> listens.</summary>
/// <param name="MinBpm">The slowest tempo considered.</param>
/// <param name="MaxBpm">The fastest tempo considered.</param>
/// <param name="SilenceDb">Hits and beats quieter than this many decibels below the sound's loud level are ignored.</param>
/// <param name="MinGapSeconds">Two hits are at least this far apart; a weaker one closer to a stronger is dropped.</param>
/// <param name="Sensitivity">Above 1 finds softer hits, below 1 only the clearer ones.</param>
public sealed record BeatFinderSettings(double MinBpm = 60, double MaxBpm = 200, double SilenceDb = 40, double MinGapSeconds = 0.03, double Sensitivity = 1)
{
    /// <summary>60 to 200 BPM, a gate 40 dB below the loud level, hits at least 30 ms apart.</summary>
    public static BeatFinderSettings Default { get; } = new();
}

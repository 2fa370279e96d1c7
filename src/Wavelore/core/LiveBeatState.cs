namespace Wavelore.Core;

/// <summary>A live beat detector's settings and state kept on their own, for detecting beats without a scene.</summary>
public sealed class LiveBeatState : ILiveBeatState
{
    /// <summary>A detector with a history of <paramref name="historyLength"/> levels (at least 1).</summary>
    public LiveBeatState(int historyLength = 40) => History = new float[Math.Max(1, historyLength)];

    /// <inheritdoc />
    public float[] History { get; }

    /// <inheritdoc />
    public int Next { get; set; }

    /// <inheritdoc />
    public bool AutomaticThreshold { get; init; } = true;

    /// <inheritdoc />
    public float Threshold { get; set; } = 1.3f;

    /// <inheritdoc />
    public bool Armed { get; set; } = true;

    /// <inheritdoc />
    public float Limiter { get; set; }

    /// <inheritdoc />
    public bool AutomaticLimiter { get; init; }

    /// <inheritdoc />
    public float Level { get; set; }

    /// <inheritdoc />
    public float AverageEnergy { get; set; }

    /// <inheritdoc />
    public float Variance { get; set; }

    /// <inheritdoc />
    public float VaryPercent { get; set; }

    /// <inheritdoc />
    public float LastBeatTime { get; set; }

    /// <inheritdoc />
    public float TotalBeatTime { get; set; }

    /// <inheritdoc />
    public float AverageBeatTime { get; set; }

    /// <inheritdoc />
    public int Beats { get; set; }
}

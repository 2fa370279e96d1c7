namespace Platform.Scenes;

/// <summary>Frame and fixed-step timing of a host, in seconds.</summary>
public sealed class GameTime
{
    private float frameDelta;

    /// <summary>Length of one fixed step; 0.02 s unless set.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame time taken into account; longer frames are cut to it (bounds fixed-step catch-up).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Time of the current frame; inside a fixed step it reads the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>An exponentially smoothed frame time.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Time since the host started, advanced once per frame by the frame time.</summary>
    public float Time { get; private set; }

    /// <summary>
    /// <see cref="Time"/> kept in double precision: the host's clock that input events are stamped on. A float sum
    /// of frame times loses milliseconds over a long session; this one does not.
    /// </summary>
    public double PreciseTime { get; private set; }

    /// <summary>Time of the fixed-step clock, advanced once per fixed step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Number of frames begun so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float deltaTime)
    {
        frameDelta = Math.Clamp(deltaTime, 0f, MaximumDeltaTime);
        SmoothDeltaTime = FrameCount == 0 ? frameDelta : SmoothDeltaTime + (frameDelta - SmoothDeltaTime) * 0.2f;
        Time += frameDelta;
        PreciseTime += frameDelta;
        FrameCount++;
    }

    /// <summary>The value <see cref="PreciseTime"/> takes in a frame of <paramref name="deltaTime"/> seconds begun next: where a backend stamps what it reads for that frame.</summary>
    public double PreciseTimeAfter(float deltaTime) => PreciseTime + Math.Clamp(deltaTime, 0f, MaximumDeltaTime);

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}

using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Launches a pooled ball on every recorded beat from one of its launch points to the matching target, flying the
/// listener's lead time so that it lands as the beat is heard. Louder beats walk to the next launch point,
/// softer or equal ones back.
/// </summary>
public sealed class BallLauncher : Component
{
    /// <summary>Pool name of the balls.</summary>
    public const string BallPool = "Ball";

    /// <summary>The scene's recorded-analysis listener; its lead time is the flight time.</summary>
    public AudioFileEventListener? eventListener;

    /// <summary>Launch points, in the order the launch index walks.</summary>
    public List<Transform> spawnPoints = [];

    /// <summary>Target i receives the balls launched from point i.</summary>
    public List<Transform> targets = [];

    private readonly LoudnessWalk walk = new();

    /// <summary>The launch index of the last ball, as displays and checks read it.</summary>
    public int SpawnIndex => walk.Index;

    /// <summary>The beat handler: walks the launch index by loudness and launches a ball to the matching target.</summary>
    public void LaunchBall(Beat beat)
    {
        var spawnIndex = walk.Step(beat.volume, spawnPoints.Count);
        if (spawnIndex >= spawnPoints.Count || spawnIndex >= targets.Count
            || ObjectPooler.instance?.GetObject(BallPool) is not { } ball)
        {
            Host.Log.Warning("BallLauncher: no ball for launch point " + spawnIndex + " (is the pool loaded and large enough?)");
            return;
        }
        ball.Transform.Position = spawnPoints[spawnIndex].Position;
        ball.SetActive(true);
        if (ball.GetComponent<Ball>() is { } flying)
        {
            var flight = eventListener?.preBeatOffset ?? 0f;
            flying.aimedAt = (eventListener?.DueTime ?? AudioSampler.instance?.GetAudioTime() ?? 0f) + flight;
            flying.LaunchBall(targets[spawnIndex], flight);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => AudioFileEventListener.OnBeatRecognized += LaunchBall;

    /// <inheritdoc />
    protected override void OnDisable() => AudioFileEventListener.OnBeatRecognized -= LaunchBall;
}

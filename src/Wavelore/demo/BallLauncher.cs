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

    /// <summary>Index of the last launch point used.</summary>
    private int spawnIndex;

    /// <summary>Volume of the previous beat.</summary>
    private float lastVolume;

    /// <summary>The launch index of the last ball, as displays and checks read it.</summary>
    public int SpawnIndex => spawnIndex;

    /// <summary>The beat handler: walks the launch index by loudness and launches a ball to the matching target.</summary>
    public void LaunchBall(Beat beat)
    {
        var step = beat.volume > lastVolume ? 1 : -1;
        spawnIndex += step;
        if (spawnIndex >= spawnPoints.Count || spawnIndex < 0)
        {
            spawnIndex = Math.Clamp(spawnIndex, 0, Math.Max(spawnPoints.Count - 1, 0));
        }
        lastVolume = beat.volume;
        if (spawnIndex >= spawnPoints.Count || spawnIndex >= targets.Count
            || ObjectPooler.instance?.GetObject(BallPool) is not { } ball)
        {
            Host.Log.Warning("BallLauncher: no ball for launch point " + spawnIndex + " (is the pool loaded and large enough?)");
            return;
        }
        ball.Transform.Position = spawnPoints[spawnIndex].Position;
        ball.SetActive(true);
        ball.GetComponent<Ball>()?.LaunchBall(targets[spawnIndex], eventListener?.preBeatOffset ?? 0f);
    }

    /// <inheritdoc />
    protected override void OnEnable() => AudioFileEventListener.OnBeatRecognized += LaunchBall;

    /// <inheritdoc />
    protected override void OnDisable() => AudioFileEventListener.OnBeatRecognized -= LaunchBall;
}

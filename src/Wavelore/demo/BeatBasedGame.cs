using System.Numerics;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// The orb-and-ring game: on every beat it drops an orb from the pool above one of the rings, falling so that it
/// reaches the ring <see cref="ballTravelTime"/> seconds later. A beat louder than the one before moves to the
/// next ring, a softer or equal one to the ring before. Beats come from the recorded-analysis listener or, with
/// <see cref="useAudioFile"/> off, from the live detector listening ahead through the silent voices.
/// </summary>
public sealed class BeatBasedGame : Component
{
    /// <summary>The enabled game, or null.</summary>
    public static BeatBasedGame? Instance;

    /// <summary>Seconds an orb takes from its spawn point to its ring; also the lead given to live detection.</summary>
    public float ballTravelTime = 2f;

    /// <summary>Pool names: the orb for ring i comes from the pool named by entry i.</summary>
    public List<string> spawnObjects = [];

    /// <summary>The rings, in the order the ring index walks.</summary>
    public List<Transform> rings = [];

    /// <summary>How far above its ring, along the world up axis, an orb starts.</summary>
    public float spawnHeight = 10f;

    /// <summary>True: beats from the recorded-analysis listener; false: from the live detector.</summary>
    public bool useAudioFile = true;

    /// <summary>
    /// The replay listener whose recorded beats the game receives, or null: an orb then aims at the moment its event
    /// was due plus <see cref="ballTravelTime"/>; without it (and with live beats) at the clock of the frame plus it.
    /// </summary>
    public AudioFileEventListener? listener;

    /// <summary>Seconds added to every orb's landing moment: the player's calibrated offset (positive lands later).</summary>
    public float landingOffset;

    /// <summary>Called for every orb dropped, with the orb and the index of its ring.</summary>
    public event Action<Orb, int>? OrbSpawned;

    private readonly LoudnessWalk walk = new();

    /// <summary>The ring index of the last orb, as displays and checks read it.</summary>
    public int SpawnIndex => walk.Index;

    /// <summary>The beat handler: walks the ring index by the beat's loudness and drops an orb above that ring.</summary>
    public void SpawnOrb(Beat beat)
    {
        var spawnIndex = walk.Step(beat.volume, rings.Count);
        if (spawnIndex >= rings.Count || spawnIndex >= spawnObjects.Count
            || ObjectPooler.instance?.GetObject(spawnObjects[spawnIndex]) is not { } orb)
        {
            Host.Log.Warning("BeatBasedGame: no orb for ring " + spawnIndex + " (is the pool loaded and large enough?)");
            return;
        }
        var speed = spawnHeight / ballTravelTime;
        var falling = orb.GetComponent<Orb>();
        var clock = AudioSampler.instance?.GetAudioTime() ?? 0f;
        var aimedAt = (useAudioFile && listener is not null ? listener.DueTime : clock) + ballTravelTime + landingOffset;
        // The orb starts where an orb dropped exactly at its aim minus the travel time would be by now (the frame's
        // clock may lie past the beat event's due time), so it reaches its ring in the update whose clock is its aim.
        var above = float.IsFinite(speed) ? speed * (float)(aimedAt - clock) : spawnHeight;
        orb.Transform.Position = rings[spawnIndex].Position + Vector3.UnitY * above;
        if (falling is not null)
        {
            falling.speed = speed;
            falling.landingTime = aimedAt;
            falling.positionClock = clock;
        }
        orb.SetActive(true);
        if (falling is not null)
        {
            OrbSpawned?.Invoke(falling, spawnIndex);
        }
    }

    /// <summary>Starts the sampler: at once with recorded beats, or with the audible voices <see cref="ballTravelTime"/> seconds behind the silent ones for live beats.</summary>
    public void StartGame()
    {
        if (AudioSampler.instance is not { } sampler)
        {
            Host.Log.Error("BeatBasedGame: no AudioSampler to start");
            return;
        }
        if (useAudioFile)
        {
            sampler.Play();
        }
        else
        {
            sampler.PlayWithPreBeatOffset(ballTravelTime);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Instance = this;
        if (useAudioFile)
        {
            AudioFileEventListener.OnBeatRecognized += SpawnOrb;
        }
        else
        {
            AudioEventListener.OnBeatRecognized += SpawnOrb;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Instance = null;
        if (useAudioFile)
        {
            AudioFileEventListener.OnBeatRecognized -= SpawnOrb;
        }
        else
        {
            AudioEventListener.OnBeatRecognized -= SpawnOrb;
        }
    }
}

using System.Numerics;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.Storage;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Demo;

/// <summary>
/// The orb game on the headless host: a sampler over one voice (with a silent twin), an optional recorded
/// analysis with a replay listener, a pool of orbs ("Orb", 4 copies that may grow) and hit effects ("Spark"), three
/// rings at x = −3, 0, 3 with trigger boxes and the keys D, F, J, and the game. One fixed step per 0.02 s frame.
/// </summary>
internal sealed class OrbGameRig : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly Color Ready = new(1f, 0.6f, 0f, 1f);

    public SamplerRig Audio { get; } = new();
    public BeatBasedGame Game { get; private set; } = null!;
    public ObjectPooler Pooler { get; private set; } = null!;
    public AudioFileEventListener? Listener { get; private set; }
    public List<Ring> Rings { get; } = [];
    public int Hits { get; private set; }
    public int Falls { get; private set; }

    /// <summary>Builds the scene and lets the pools fill; <paramref name="record"/> adds a replay of that record.</summary>
    public BeatBasedGame Load(TextAsset? record = null, float preBeatOffset = 2f, bool useAudioFile = true, AudioClip? clip = null, Action<BeatBasedGame>? configure = null)
    {
        Audio.Load([clip], s => s.audioFiles = record is null ? [] : [record], scene =>
        {
            var orb = scene.CreateObject("orbTemplate");
            orb.AddComponent<SphereCollider>().Radius = 0.3f;
            orb.Attach(new Orb()).OnFell.AddListener(() => Falls++);
            orb.AddComponent<TrailRenderer>();
            orb.SetActive(false);
            var spark = scene.CreateObject("sparkTemplate");
            spark.AddComponent<ParticleSystem>();
            spark.SetActive(false);
            Pooler = scene.CreateObject("pooler").Attach(new ObjectPooler
            {
                ObjectsToPool =
                [
                    new ObjectToPool { name = "Orb", template = orb, poolSize = 4 },
                    new ObjectToPool { name = "Spark", template = spark, poolSize = 2 },
                ],
            });
            var keys = new[] { "D", "F", "J" };
            var ringPlaces = new List<Transform>();
            for (var i = 0; i < keys.Length; i++)
            {
                var place = scene.CreateObject("ring" + keys[i]);
                place.Transform.Position = new Vector3((i - 1) * 3f, 0, 0);
                place.Transform.LocalScale = new Vector3(2, 2, 1);
                place.AddComponent<SpriteRenderer>();
                place.AddComponent<BoxCollider>().IsTrigger = true;
                var ring = place.Attach(new Ring { key = keys[i], readyColor = Ready, successEffect = "Spark" });
                ring.OnHit.AddListener(() => Hits++);
                Rings.Add(ring);
                ringPlaces.Add(place.Transform);
            }
            if (record is not null)
            {
                Listener = scene.CreateObject("replay").Attach(new AudioFileEventListener { preBeatOffset = preBeatOffset });
            }
            var game = new BeatBasedGame { rings = ringPlaces, spawnObjects = ["Orb", "Orb", "Orb"], useAudioFile = useAudioFile };
            configure?.Invoke(game);
            Game = scene.CreateObject("game").Attach(game);
        }, silentClips: clip is null ? null : [clip]);
        Audio.Test.Step(10, Frame);
        return Game;
    }

    public IEnumerable<SceneObject> Orbs => Pooler.objectPools["Orb"];

    public IEnumerable<SceneObject> ShownOrbs => Orbs.Where(o => o.ActiveSelf);

    public IEnumerable<SceneObject> ShownSparks => Pooler.objectPools["Spark"].Where(o => o.ActiveSelf);

    /// <summary>Steps frames without rendering sound (the sampler's clock still runs on frame time).</summary>
    public void Step(int frames = 1) => Audio.Test.Step(frames, Frame);

    public static TextAsset Record(float clipLength, params (float Time, float Volume)[] beats)
    {
        var data = new AudioData(4, abs: false, clipLength);
        foreach (var (time, volume) in beats)
        {
            data.RecordBeat(time, volume);
        }
        for (var i = 0; i < 10; i++)
        {
            data.RecordSamples(FrequencyRange.Decibal, [0.5f, 1f, 0.25f, 0.5f]);
        }
        return TextAsset.FromText("beats", AudioDataFile.ToJson(data));
    }

    public void Dispose() => Audio.Dispose();
}

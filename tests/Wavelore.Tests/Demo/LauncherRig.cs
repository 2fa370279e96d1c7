/*
 * Builds the scene for the ball launcher tests and hands out its parts. Load comes first: it
 * creates the pool, points, targets, listener and launcher, wires them together and runs a few
 * frames so that the pool is full. A test then moves time with Step, while the targets' hit events
 * collect in Hits.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.Storage;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Demo;

/// <summary>
/// The ball launcher on the headless host: a sampler over a recorded analysis and its replay listener, a pool of
/// three balls (radius 0.25, growing), three launch points at x = −4, 0, 4 and the targets 10 units ahead of them
/// (their transform on the front face, their box behind it), each with its own burst. One fixed step per frame.
/// </summary>
internal sealed class LauncherRig : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Flash = new(1f, 0.2f, 0.1f, 1f);

    public SamplerRig Audio { get; } = new();
    public BallLauncher Launcher { get; private set; } = null!;
    public ObjectPooler Pooler { get; private set; } = null!;
    public AudioFileEventListener Listener { get; private set; } = null!;
    public List<Transform> Points { get; } = [];
    public List<CubeTarget> Targets { get; } = [];
    /// <summary>
    /// Target index and sampler clock of each hit, in the order they happened.
    /// </summary>
    public List<(int Target, float Clock)> Hits { get; } = [];

    /// <summary>
    /// Call it once per rig: the part properties are null before it, and Points and Targets are
    /// appended to, never cleared. Without a flight path the curve is flat at 0 and balls fly
    /// straight.
    /// </summary>
    public BallLauncher Load(TextAsset record, float preBeatOffset, Curve? flightPath = null)
    {
        Audio.Load([null], s => s.audioFiles = [record], scene =>
        {
            var ball = scene.CreateObject("ballTemplate");
            ball.AddComponent<SphereCollider>().Radius = 0.25f;
            ball.Attach(new Ball { flightPath = flightPath ?? Curve.Linear(0, 0, 1, 0) });
            ball.SetActive(false);
            Pooler = scene.CreateObject("pooler").Attach(new ObjectPooler
            {
                ObjectsToPool = [new ObjectToPool { name = BallLauncher.BallPool, template = ball, poolSize = 3 }],
            });
            // One material for all targets, so that a test can tell whether a flash stays on the
            // target that was hit.
            var shared = new Material("Lit") { Color = Grey };
            for (var i = 0; i < 3; i++)
            {
                var point = scene.CreateObject("launch" + i);
                point.Transform.Position = new Vector3((i - 1) * 4f, 0, 0);
                Points.Add(point.Transform);
                var cube = scene.CreateObject("target" + i);
                cube.Transform.Position = new Vector3((i - 1) * 4f, 0, 10);
                cube.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Cube).Material = shared;
                // The box starts at the target's own position. A flight of 1 s stops 0.2 units
                // short of it, less than the ball's radius of 0.25, so the ball still touches the
                // box.
                cube.AddComponent<BoxCollider>().Center = new Vector3(0, 0, 0.5f);
                // Particles come only from hits, and live long enough for a test to count them all
                // at its end.
                var burst = scene.CreateObject("burst" + i, cube).AddComponent<ParticleSystem>();
                (burst.PlayOnAwake, burst.StartLifetime) = (false, 100f);
                var target = cube.Attach(new CubeTarget { particle = burst, hitColor = Flash, flashTime = 1f });
                // The handler needs its own copy: a for loop has a single i, which is 3 by the
                // time a hit is reported.
                var index = i;
                target.OnHit.AddListener(() => Hits.Add((index, Audio.Sampler.audioTimer)));
                Targets.Add(target);
            }
            Listener = scene.CreateObject("replay").Attach(new AudioFileEventListener { preBeatOffset = preBeatOffset });
            Launcher = scene.CreateObject("launcher").Attach(new BallLauncher
            {
                eventListener = Listener,
                spawnPoints = [.. Points],
                targets = Targets.Select(t => t.Transform).ToList(),
            });
        });
        // The pooler makes one copy per fixed step, so ten steps are more than enough for three
        // balls.
        Step(10);
        return Launcher;
    }

    /// <summary>
    /// Every ball of the pool, flying or hidden, with those added by growth.
    /// </summary>
    public IEnumerable<SceneObject> Balls => Pooler.objectPools[BallLauncher.BallPool];

    public void Step(int frames = 1) => Audio.Test.Step(frames, Frame);

    public void Dispose() => Audio.Dispose();
}

using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// The ball launcher, a demo to watch: three launch pads face three targets across the stage; on every recorded beat
/// of the chosen song a ball arcs from a pad to its target, flying the replay's lead so that it strikes as the beat is
/// heard; a target flashes and bursts when hit and shows how far from its beat the strike came (<see cref="StrikeTiming"/>).
/// The camera sways slowly around the stage, and a ring of spinning cubes turns behind it.
/// </summary>
public sealed class BallLauncherScene : SceneDefinition
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "BallLauncher";

    /// <summary>Seconds a ball flies: the replay's lead.</summary>
    public const float FlightTime = 2f;

    /// <summary>Distance from a launch pad to the front of its target.</summary>
    public const float Range = 12f;

    /// <summary>World radius of a ball's collider.</summary>
    public const float BallRadius = 0.25f;

    private static readonly Color[] TargetColours =
    [
        new(0.85f, 0.30f, 0.45f, 1f),
        new(0.95f, 0.70f, 0.25f, 1f),
        new(0.30f, 0.65f, 0.95f, 1f),
    ];

    /// <inheritdoc />
    public override string Name => SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        var stage = GameStage.Build(scene, "Ball Launcher", new Vector3(-2f, 9f, -12f), new Vector3(0, 1f, 6.5f), FlightTime);
        stage.Hint.Text = "A demo to watch: balls fly from the pads and strike\nthe targets on the beat; each strike shows how far\nfrom its beat it landed.";

        var pads = new List<Transform>();
        var targets = new List<Transform>();
        var strikeTexts = new List<(CubeTarget, Label)>();
        for (var i = 0; i < TargetColours.Length; i++)
        {
            var x = (i - 1) * 4f;
            pads.Add(BuildPad(scene, i, x));
            var target = BuildTarget(scene, i, x);
            targets.Add(target.Transform);
            var text = UiFactory.CreateLabel(stage.Canvas, "strike" + i, "", 22f, new Vector2(160, 30));
            text.Alignment = TextAnchor.MiddleCenter;
            text.RaycastTarget = false;
            text.SceneObject.Attach(new WorldLabel { view = stage.Camera, target = target.Transform, offset = new Vector3(0, 1.4f, 0) });
            strikeTexts.Add((target, text));
        }
        var timing = scene.CreateObject("StrikeTiming").Attach(new StrikeTiming { sampler = stage.Sampler, line = stage.ScoreText, targets = strikeTexts });
        stage.AddPool(BallLauncher.BallPool, BuildBall(scene), 8);
        BuildBackdrop(scene);
        var floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.35f, 8f);
        floor.Transform.LocalScale = new Vector3(30f, 1f, 40f);
        floor.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Plane).Material = new Material("Unlit") { Color = new Color(0.06f, 0.07f, 0.11f, 1f) };

        var eyeFocus = scene.CreateObject("stageCentre");
        eyeFocus.Transform.Position = new Vector3(0, 1f, 6.5f);
        stage.Camera.SceneObject.Attach(new CameraCircle { target = eyeFocus.Transform, rotationSpeed = 1.2f, rotationAxis = Vector3.UnitY });

        scene.CreateObject("BallLauncher").Attach(new BallLauncher
        {
            eventListener = stage.Listener,
            spawnPoints = pads,
            targets = targets,
        });
        var round = stage.StartLoading(scene, stage.Sampler.Play, () => 0f);
        round.starting = () =>
        {
            stage.Songs.ApplyDensity();
            timing.Clear();
        };
        // The balls fly on the fixed-step clock, not the sampler's: a pause holds them where they are.
        round.holding = hold =>
        {
            foreach (var ball in stage.Pooler.objectPools.GetValueOrDefault(BallLauncher.BallPool) ?? [])
            {
                ball.GetComponent<Ball>()!.held = hold;
            }
        };
        round.result = () =>
        {
            stage.Histogram.Sprite = ErrorHistogram.Picture(ErrorHistogram.Bins(timing.Distances));
            return timing.Result(stage.Songs.Picker.Current.Title);
        };
    }

    private static Transform BuildPad(Scene scene, int index, float x)
    {
        var pad = scene.CreateObject("pad" + index);
        pad.Transform.Position = new Vector3(x, 0.3f, 0);
        var look = scene.CreateObject("padBase", pad);
        look.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        look.Transform.LocalScale = new Vector3(1.2f, 0.3f, 1.2f);
        look.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Cylinder).Material = new Material("Lit") { Color = new Color(0.35f, 0.38f, 0.48f, 1f) };
        return pad.Transform;
    }

    // The target's transform is where the balls aim; its box lies behind that point, reaching forward into the
    // flight's last step, so the last position of a flight (one fixed step short of it) touches the box and the
    // hit falls in the fixed step of the beat.
    private static CubeTarget BuildTarget(Scene scene, int index, float x)
    {
        const float size = 1.5f;
        var cube = scene.CreateObject("target" + index);
        cube.Transform.Position = new Vector3(x, 0.3f, Range);
        cube.Transform.LocalScale = Vector3.One * size;
        cube.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Cube).Material = new Material("Lit") { Color = TargetColours[index] };
        var lastStep = Range * 0.02f / FlightTime;
        var reach = BallRadius - (1.5f * lastStep);
        cube.AddComponent<BoxCollider>().Center = new Vector3(0, 0, ((size / 2f) + reach) / size);
        var burst = scene.CreateObject("burst", cube);
        burst.Transform.LocalPosition = new Vector3(0, 0, -0.55f);
        burst.Transform.LookAt(burst.Transform.Position - Vector3.UnitZ);
        var particles = burst.AddComponent<ParticleSystem>();
        (particles.PlayOnAwake, particles.Looping, particles.EmissionRate, particles.MaxParticles) = (false, false, 0f, 300);
        (particles.StartLifetime, particles.StartSpeed, particles.StartSize, particles.ConeAngle, particles.GravityModifier) = (0.8f, 7f, 0.2f, 70f, 1f);
        particles.StartColor = TargetColours[index];
        particles.ColorOverLifetime = ColourGradient.Between(Color.White, TargetColours[index] with { A = 0f });
        particles.Material = new Material("Additive");
        return cube.Attach(new CubeTarget { particle = particles, hitColor = Color.White, flashTime = 0.15f });
    }

    private static SceneObject BuildBall(Scene scene)
    {
        var ball = scene.CreateObject("ball");
        ball.Transform.LocalScale = Vector3.One * (BallRadius * 2f);
        ball.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Sphere).Material = new Material("Unlit") { Color = new Color(1f, 0.95f, 0.85f, 1f) };
        ball.AddComponent<SphereCollider>();
        var trail = ball.AddComponent<TrailRenderer>();
        (trail.Time, trail.StartWidth, trail.EndWidth) = (0.3f, 0.35f, 0f);
        trail.ColorGradient = ColourGradient.Between(new Color(1f, 0.9f, 0.6f, 0.7f), new Color(1f, 0.5f, 0.2f, 0f));
        trail.Material = new Material("Additive");
        ball.Attach(new Ball
        {
            flightPath = new Curve([new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)]),
            amplitude = 4f,
        });
        return ball;
    }

    // Twelve slowly spinning cubes on a circle standing behind the targets.
    private static void BuildBackdrop(Scene scene)
    {
        var cubes = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            var cube = scene.CreateObject("backdropCube");
            cube.Transform.LocalScale = new Vector3(0.6f, 1.4f, 0.6f);
            cube.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Cube).Material = new Material("Lit") { Color = Color.Lerp(new Color(0.1f, 0.12f, 0.2f, 1f), TargetColours[i % TargetColours.Length], 0.45f) };
            cube.Attach(new Rotate { speed = 25f + (i * 5f) });
            cubes.Add(cube);
        }
        var circle = scene.CreateObject("backdrop");
        circle.Transform.Position = new Vector3(0, 3f, 22f);
        circle.Attach(new ObjectCircle { objects = cubes, radius = 7f });
    }
}

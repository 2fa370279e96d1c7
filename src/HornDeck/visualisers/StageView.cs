using System.Numerics;
using HornDeck.Screens;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>
/// The 3D stage of the Visualisers screen: a dark floor with a ring of eight stations around a sphere of
/// trail-leaving orbs, under a slowly circling camera. Clockwise from the front: a bar graph of cubes, a wave of
/// beads, a ring of turning cubes around a coloured lamp, a circle of orbs, a cube in the blend look, an arc of
/// cells, a line and a curve, and the ripple pad.
/// </summary>
public static class StageView
{
    /// <summary>The distance of the stations from the centre.</summary>
    public const float StationRadius = 6.5f;

    private static readonly Color Sky = new(0.025f, 0.03f, 0.065f, 1f);
    private static readonly Color Floor = new(0.05f, 0.06f, 0.1f, 1f);
    private static readonly Color Rim = new(0.2f, 0.55f, 0.95f, 0.55f);
    private static readonly Color Teal = new(0.1f, 0.85f, 0.8f, 1f);
    private static readonly Color Magenta = new(0.95f, 0.25f, 0.75f, 1f);
    private static readonly Color Amber = new(1f, 0.7f, 0.2f, 1f);
    private static readonly Color Violet = new(0.55f, 0.4f, 1f, 1f);
    private static readonly Color Cyan = new(0.3f, 0.85f, 1f, 1f);
    private static readonly Color Indigo = new(0.2f, 0.22f, 0.6f, 1f);
    private static readonly Color Coral = new(1f, 0.42f, 0.35f, 1f);

    /// <summary>
    /// The stations in their order around the ring, clockwise from the front, each with what it builds on the station
    /// object; they stand at equal bearings, so a new display is one more entry here.
    /// </summary>
    private static readonly IReadOnlyList<(string Name, Action<Scene, SceneObject, DisplayTuning> Build)> StationBuilds =
    [
        ("barsStation", BuildBars),
        ("waveStation", BuildWave),
        ("turnStation", BuildTurningRing),
        ("circleStation", BuildCircle),
        ("blendStation", BuildBlendCube),
        ("arcStation", BuildArc),
        ("lineStation", BuildLines),
        ("padStation", BuildPad),
        ("spectrumStation", BuildSpectrum),
    ];

    private const string RippleFlashName = "rippleFlash";

    /// <summary>The stations' names in their order around the ring, each on its own bearing (360° / their count apart).</summary>
    public static IReadOnlyList<string> Stations { get; } = [.. StationBuilds.Select(s => s.Name)];

    /// <summary>The bearing of the station at <paramref name="index"/>, in degrees clockwise from the front.</summary>
    public static float Bearing(int index) => index * 360f / StationBuilds.Count;

    /// <summary>Builds the stage; every display is added to <paramref name="tuning"/>. Returns the pad and the flash shown on a ripple.</summary>
    public static (PadWaveform Pad, SceneObject Flash) Build(Scene scene, DisplayTuning tuning)
    {
        BuildCameraAndLights(scene);
        BuildFloor(scene);
        var stations = StationBuilds.Select((s, i) => Station(scene, s.Name, i)).ToArray();
        BuildSphere(scene, tuning);
        for (var i = 0; i < stations.Length; i++)
        {
            StationBuilds[i].Build(scene, stations[i], tuning);
        }
        return (tuning.Displays.OfType<PadWaveform>().Single(), scene.FindIncludingInactive(RippleFlashName)!);
    }

    private static void BuildCameraAndLights(Scene scene)
    {
        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.ClearColor = Sky;
        camera.FieldOfView = 58f;
        eye.Attach(new OrbitingCamera { centre = new Vector3(0, 0.4f, 0), distance = 13f, height = 7.5f, speed = 5f, startAngle = 60f });

        var sun = scene.CreateObject("moonLight");
        sun.Transform.LookAt(new Vector3(0.3f, -1f, 0.5f));
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.55f;
        light.Color = new Color(0.75f, 0.8f, 1f, 1f);
        PointLight(scene, "warmFill", new Vector3(-6, 5, -6), new Color(1f, 0.65f, 0.45f, 1f));
        PointLight(scene, "coolFill", new Vector3(6, 5, 6), new Color(0.45f, 0.65f, 1f, 1f));
    }

    private static void BuildFloor(Scene scene)
    {
        var floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.02f, 0);
        floor.Transform.LocalScale = new Vector3(2f * (StationRadius + 3f), 0.02f, 2f * (StationRadius + 3f));
        floor.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Cylinder).Material = new Material("Unlit") { Color = Floor };
        Ring(scene, "outerRim", Vector3.Zero, StationRadius + 3f, 0.06f, Rim);
        Ring(scene, "innerRim", Vector3.Zero, 2.6f, 0.04f, Rim with { A = 0.35f });
    }

    private static SceneObject Station(Scene scene, string name, int index)
    {
        var bearing = Bearing(index) * MathF.PI / 180f;
        var station = scene.CreateObject(name);
        station.Transform.Position = new Vector3(MathF.Sin(bearing) * StationRadius, 0f, -MathF.Cos(bearing) * StationRadius);
        // Each station faces the centre, its row of objects running across the line of sight.
        station.Transform.LookAt(new Vector3(0, 0, 0));
        Ring(scene, name + "Base", station.Transform.Position + new Vector3(0, 0.02f, 0), 1.9f, 0.035f, Rim with { A = 0.3f });
        return station;
    }

    // A bar graph: twelve cubes standing on the floor, stretched by their share of the sound.
    private static void BuildBars(Scene scene, SceneObject station, DisplayTuning tuning)
    {
        var bars = new List<SceneObject>();
        const int count = 12;
        for (var i = 0; i < count; i++)
        {
            var bar = Mesh(scene, "bar" + i, PrimitiveType.Cube, Color.Lerp(Teal, Magenta, i / (count - 1f)));
            bar.Transform.SetParent(station.Transform, worldPositionStays: false);
            bar.Transform.LocalPosition = new Vector3((i - ((count - 1) / 2f)) * 0.32f, 0.15f, 0);
            bar.Transform.LocalScale = new Vector3(0.24f, 0.3f, 0.24f);
            bars.Add(bar);
        }
        tuning.Add(station.Attach(new ObjectScaleWaveform { objects = bars, maxHeight = 2.6f, lerpSpeed = 14f }));
    }

    // The spectrum analyser in whole octaves: ten columns from 31.5 Hz to 16 kHz.
    private static void BuildSpectrum(Scene scene, SceneObject station, DisplayTuning tuning)
    {
        var columns = new List<SceneObject>();
        const int count = 10;
        for (var i = 0; i < count; i++)
        {
            var column = Mesh(scene, "spectrumColumn" + i, PrimitiveType.Cube, Color.Lerp(Cyan, Amber, i / (count - 1f)));
            column.Transform.SetParent(station.Transform, worldPositionStays: false);
            column.Transform.LocalPosition = new Vector3((i - ((count - 1) / 2f)) * 0.34f, 0.05f, 0);
            column.Transform.LocalScale = new Vector3(0.26f, 0.1f, 0.26f);
            columns.Add(column);
        }
        tuning.Add(station.Attach(new SpectrumObjectsWaveform { objects = columns }));
    }

    // A wave of beads that rise and fall with the signal itself (signed values).
    private static void BuildWave(Scene scene, SceneObject station, DisplayTuning tuning)
    {
        var beads = new List<SceneObject>();
        const int count = 16;
        for (var i = 0; i < count; i++)
        {
            var bead = Mesh(scene, "bead" + i, PrimitiveType.Sphere, Amber);
            bead.Transform.Position = station.Transform.TransformPoint(new Vector3((i - ((count - 1) / 2f)) * 0.24f, 1.4f, 0));
            bead.Transform.LocalScale = Vector3.One * 0.2f;
            beads.Add(bead);
        }
        tuning.Add(station.Attach(new ObjectPositionWaveform { objects = beads, maxHeight = 1.2f, absoluteVal = false, lerpSpeed = 18f }));
    }

    // Six cubes orbiting a lamp whose colour follows the level.
    private static void BuildTurningRing(Scene scene, SceneObject station, DisplayTuning tuning)
    {
        var pivot = scene.CreateObject("turnPivot");
        pivot.Transform.Position = station.Transform.Position + new Vector3(0, 1.3f, 0);
        var cubes = new List<SceneObject>();
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            var cube = Mesh(scene, "turnCube" + i, PrimitiveType.Cube, Violet);
            cube.Transform.Position = pivot.Transform.Position + new Vector3(MathF.Cos(a) * 1.3f, 0, MathF.Sin(a) * 1.3f);
            cube.Transform.LocalScale = Vector3.One * 0.36f;
            cube.Transform.Rotate(new Vector3(25, i * 30, 0));
            cubes.Add(cube);
        }
        tuning.Add(pivot.Attach(new ObjectRotationWaveform { objects = cubes, localRotation = false, maxAngle = 270f, lerpSpeed = 3f }));

        var lamp = Mesh(scene, "colourLamp", PrimitiveType.Sphere, Indigo, "Unlit");
        lamp.Transform.Position = pivot.Transform.Position;
        lamp.Transform.LocalScale = Vector3.One * 0.8f;
        var light = lamp.AddComponent<Light>();
        light.Intensity = 1.6f;
        light.Range = 6f;
        tuning.Add(lamp.Attach(new ColorChange { lowColor = new Color(0.15f, 0.25f, 0.9f, 1f), highColor = new Color(1f, 0.55f, 0.15f, 1f), sensitivity = 3f }));
    }

    // A standing circle of orbs with trails, facing the centre.
    private static void BuildCircle(Scene scene, SceneObject station, DisplayTuning tuning)
    {
        var centre = scene.CreateObject("circleCentre");
        centre.Transform.Position = station.Transform.Position + new Vector3(0, 1.9f, 0);
        centre.Transform.Rotation = station.Transform.Rotation;
        var orbs = Orbs(scene, "circleOrb", 10, Cyan, centre.Transform.Position);
        tuning.Add(centre.Attach(new CircleWaveform { objects = orbs, radius = 1.3f, amplitude = 1.6f, rotationSpeed = 70f, lerpSpeed = 8f }));
    }

    // A cube whose look blends from deep indigo (quiet) to glowing coral (loud).
    private static void BuildBlendCube(Scene scene, SceneObject station, DisplayTuning tuning)
    {
        var cube = scene.CreateObject("blendCube");
        cube.Transform.Position = station.Transform.Position + new Vector3(0, 1.1f, 0);
        cube.Transform.LocalScale = Vector3.One * 1.4f;
        cube.Transform.Rotate(new Vector3(20, 35, 10));
        var material = new Material("Blend") { Color = Indigo };
        material.SetColor(Material.BlendColorProperty, Coral);
        cube.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Cube).Material = material;
        tuning.Add(cube.Attach(new MaterialChange { sensitivity = 3f }));
    }

    // A half circle of glowing cells around the station, rising from the floor.
    private static void BuildArc(Scene scene, SceneObject station, DisplayTuning tuning)
    {
        var centre = scene.CreateObject("arcCentre");
        centre.Transform.Position = station.Transform.Position;
        // Turned about, so the arc opens toward the middle of the stage.
        centre.Transform.Rotation = station.Transform.Rotation * System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        tuning.Add(centre.Attach(new ArcWaveform
        {
            sprite = VisualArt.RoundedCell,
            angle = 200f,
            radius = 1.6f,
            height = 2.2f,
            numColumns = 18,
            numRows = 10,
            abs = true,
            bottomColor = Teal,
            topColor = Amber,
        }));
    }

    // A straight line and an arched curve, each across the station in two segments, shaken by the signal.
    private static void BuildLines(Scene scene, SceneObject station, DisplayTuning tuning)
    {
        var line = scene.CreateObject("waveLine").Attach(new LineWaveform
        {
            points = Path(scene, station, "linePoint", 0.7f),
            waveformAmplitude = 0.8f,
            lineAtt = new LineAttributes { startColor = Cyan, endColor = Violet, startWidth = 0.07f, endWidth = 0.07f, lineSegments = 48 },
        });
        line.OrientPoints();
        tuning.Add(line);
        var curve = scene.CreateObject("waveCurve").Attach(new CurveWaveform
        {
            points = Path(scene, station, "curvePoint", 1.6f),
            waveformAmplitude = 0.6f,
            curveAmplitude = 0.9f,
            shapeCurve = new Curve([new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)]),
            lineAtt = new LineAttributes { startColor = Magenta, endColor = Amber, startWidth = 0.07f, endWidth = 0.07f, lineSegments = 48 },
        });
        curve.OrientPoints();
        tuning.Add(curve);
    }

    // Rings on the floor that carry the waveform outward, damped toward the rim; "Ripple" sends a ring of colour across.
    private static void BuildPad(Scene scene, SceneObject station, DisplayTuning tuning)
    {
        var centre = scene.CreateObject("padCentre");
        centre.Transform.Position = station.Transform.Position + new Vector3(0, 0.08f, 0);
        tuning.Add(centre.Attach(new PadWaveform
        {
            numLines = 12,
            radius = 1.8f,
            maxHeight = 0.5f,
            padType = PadWaveform.PadType.DampWave,
            rippleColor = new Color(1f, 1f, 1f, 1f),
            lineAttributes = new LineAttributes { startColor = Teal, endColor = Violet with { A = 0.5f }, startWidth = 0.04f, endWidth = 0.04f, lineSegments = 48 },
        }));
        BuildRippleFlash(scene, station);
    }

    // The centrepiece: forty orbs with trails on a breathing, turning sphere.
    private static void BuildSphere(Scene scene, DisplayTuning tuning)
    {
        var centre = scene.CreateObject("sphereCentre");
        centre.Transform.Position = new Vector3(0, 2.6f, 0);
        var orbs = Orbs(scene, "sphereOrb", 40, Magenta, centre.Transform.Position);
        tuning.Add(centre.Attach(new SphereWaveform
        {
            objects = orbs,
            radius = 1.6f,
            amplitude = 1.4f,
            rotationSpeed = 45f,
            rotationType = SphereWaveform.RotationType.Rand,
            lerpSpeed = 5f,
        }));
    }

    // A bright ring over the pad's station, shown for a moment on every ripple.
    private static void BuildRippleFlash(Scene scene, SceneObject station)
    {
        var flash = Ring(scene, RippleFlashName, station.Transform.Position + new Vector3(0, 0.05f, 0), 1.9f, 0.14f, new Color(0.6f, 0.95f, 1f, 1f));
        flash.Attach(new DisableOnTime { disableTime = 0.45f });
        flash.SetActive(false);
    }

    private static List<Transform> Path(Scene scene, SceneObject station, string name, float height)
    {
        var path = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var point = scene.CreateObject(name + i);
            point.Transform.Position = station.Transform.TransformPoint(new Vector3((i - 1) * 1.6f, height, 0));
            path.Add(point.Transform);
        }
        return path;
    }

    private static List<SceneObject> Orbs(Scene scene, string name, int count, Color color, Vector3 at)
    {
        var orbs = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var orb = Mesh(scene, name + i, PrimitiveType.Sphere, Color.Lerp(color, Color.White, 0.35f), "Unlit");
            orb.Transform.Position = at;
            orb.Transform.LocalScale = Vector3.One * 0.13f;
            var trail = orb.AddComponent<TrailRenderer>();
            trail.Time = 0.6f;
            trail.MinVertexDistance = 0.05f;
            trail.StartWidth = 0.1f;
            trail.EndWidth = 0f;
            trail.Material = new Material("Additive");
            trail.ColorGradient = new ColourGradient([new GradientKey(0f, color), new GradientKey(1f, color)], [new GradientAlphaKey(0f, 0.9f), new GradientAlphaKey(1f, 0f)]);
            orbs.Add(orb);
        }
        return orbs;
    }

    private static SceneObject Mesh(Scene scene, string name, PrimitiveType type, Color color, string shader = "Lit")
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<MeshRenderer>().UsePrimitive(type).Material = new Material(shader) { Color = color };
        return obj;
    }

    private static SceneObject Ring(Scene scene, string name, Vector3 centre, float radius, float width, Color color)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = centre;
        var line = obj.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Loop = true;
        line.PositionCount = 64;
        for (var i = 0; i < 64; i++)
        {
            var a = i / 64f * 2f * MathF.PI;
            line.SetPosition(i, new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius));
        }
        line.StartWidth = width;
        line.EndWidth = width;
        line.StartColor = color;
        line.EndColor = color;
        line.Material = new Material("Additive");
        return obj;
    }

    private static void PointLight(Scene scene, string name, Vector3 position, Color color)
    {
        var lamp = scene.CreateObject(name);
        lamp.Transform.Position = position;
        var light = lamp.AddComponent<Light>();
        light.Color = color;
        light.Intensity = 0.9f;
        light.Range = 16f;
    }
}

using System.Numerics;
using Platform.Audio;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Testing;
using Wavelore;

namespace VisualiserBench;

/// <summary>
/// A headless stage with a sampler over a playing voice and a camera, with or without the displays: an arc of
/// 10 × 10 cells in both halves, a three-point line, a curve and a ripple pad. <see cref="Frame"/> renders one
/// frame of sound and steps one frame of one fixed step.
/// </summary>
internal sealed class DisplayStage : IDisposable
{
    private const int Rate = 48000;
    private const float FrameTime = 0.02f;
    private readonly ManualAudioDevice device = new(Rate);
    private readonly AudioEngine engine = new(Rate);
    private readonly TestHost test;

    public DisplayStage(bool withDisplays)
    {
        device.Start(engine);
        test = new TestHost(services => services.Add(engine));
        test.Load(scene => Build(scene, withDisplays));
        Sampler.Play();
    }

    public AudioSampler Sampler { get; private set; } = null!;

    public ArcWaveform? Arc { get; private set; }

    public LineWaveform? Line { get; private set; }

    public CurveWaveform? Curve { get; private set; }

    public PadWaveform? Pad { get; private set; }

    /// <summary>One frame: 20 ms of sound into the voices' history, then one host frame (one fixed step) drawn.</summary>
    public void Frame()
    {
        Listen();
        Draw();
    }

    /// <summary>Renders 20 ms of sound on the manual device (the test device's own work, not the app's frame).</summary>
    public void Listen() => device.Render((int)(FrameTime * Rate));

    /// <summary>Steps and draws one host frame of one fixed step.</summary>
    public void Draw() => test.Step(1, FrameTime);

    /// <summary>Sends a one-second ripple across the pad, when there is one.</summary>
    public void Ripple() => Pad?.SendRipple(1f);

    public void Dispose()
    {
        test.Load(_ => { }, "Empty");
        device.Dispose();
        engine.Dispose();
    }

    private void Build(Scene scene, bool withDisplays)
    {
        scene.CreateObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 5, -25);
        var samples = new float[Rate * 4];
        for (var n = 0; n < samples.Length; n++)
        {
            samples[n] = 0.4f * MathF.Sin(2 * MathF.PI * 220 * n / Rate) + 0.2f * MathF.Sin(2 * MathF.PI * 1330 * n / Rate);
        }
        var voice = scene.CreateObject("voice").Attach(new AudioSource { Clip = AudioClip.Create("tone", samples, 1, Rate), Loop = true });
        Sampler = scene.CreateObject("AudioSampler").Attach(new AudioSampler { audioSources = [voice], playOnAwake = false });
        if (!withDisplays)
        {
            return;
        }
        Arc = scene.CreateObject("Arc").Attach(new ArcWaveform());
        Line = Path<LineWaveform>(scene, "Line", 0f);
        Curve = Path<CurveWaveform>(scene, "Curve", 4f);
        Curve.shapeCurve = new Platform.Rendering.Curve([new CurveKey(0, 0, 0, 0), new CurveKey(0.5f, 1, 0, 0), new CurveKey(1, 0, 0, 0)]);
        Pad = scene.CreateObject("Pad").Attach(new PadWaveform { padType = PadWaveform.PadType.DampWave });
    }

    private static T Path<T>(Scene scene, string name, float height)
        where T : LineWaveform, new()
    {
        var display = scene.CreateObject(name).Attach(new T());
        for (var i = 0; i < 3; i++)
        {
            var point = scene.CreateObject(name + "Point" + i, display.SceneObject);
            point.Transform.Position = new Vector3((i * 8) - 8, height, 0);
            display.points.Add(point.Transform);
        }
        return display;
    }
}

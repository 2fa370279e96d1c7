using System.Numerics;
using Platform.Audio;
using Platform.Scenes;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Visualisers;

/// <summary>
/// A sampler playing one real voice on the headless host, with the scene objects a display test needs. The voice's
/// clip sets what the displays read: a constant clip gives every waveform sample (and the level) that constant.
/// </summary>
internal sealed class VisualiserStage : IDisposable
{
    public const int Rate = 48000;

    /// <summary>The frame time of <see cref="Frames"/>; steady, so the smoothed frame time equals it.</summary>
    public const float FrameTime = 0.02f;

    private readonly List<SceneObject> made = [];

    public VisualiserStage(AudioClip? clip, Action<Scene, VisualiserStage> build, Action<AudioSampler>? configure = null)
    {
        Rig.Load([clip], configure, scene => build(scene, this));
        Rig.Sampler.Play();
        // A full history before the displays' first frame, so the first read already sees the clip.
        Rig.Listen(0.1f);
    }

    public SamplerRig Rig { get; } = new(Rate);

    public AudioSource Voice => Rig.Voices[0];

    /// <summary>Plain objects at the given positions, made while the scene is built.</summary>
    public List<SceneObject> Objects(Scene scene, params Vector3[] positions)
    {
        var list = new List<SceneObject>();
        foreach (var position in positions)
        {
            var obj = scene.CreateObject("object" + made.Count);
            obj.Transform.Position = position;
            made.Add(obj);
            list.Add(obj);
        }
        return list;
    }

    /// <summary>Renders and steps <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Frames(int frames) => Rig.Advance(frames, FrameTime);

    /// <summary>
    /// Plays frames of the given lengths and eases a value from <paramref name="start"/> toward
    /// <paramref name="target"/> the way a display does, with the host's smoothed frame time of each frame.
    /// </summary>
    public float EaseOver(float start, float target, float lerpSpeed, params float[] frameTimes) =>
        Ease(start, target, lerpSpeed, smoothed: true, frameTimes);

    /// <summary>As <see cref="EaseOver"/>, with each frame's own length instead of the smoothed one.</summary>
    public float EaseOverFrameTime(float start, float target, float lerpSpeed, params float[] frameTimes) =>
        Ease(start, target, lerpSpeed, smoothed: false, frameTimes);

    /// <summary>Frame lengths that change from frame to frame, so the smoothed frame time differs from each one.</summary>
    public static float[] UnevenFrames(int count) => Enumerable.Range(0, count).Select(i => i % 3 == 0 ? 0.04f : 0.01f).ToArray();

    public void Dispose() => Rig.Dispose();

    private float Ease(float start, float target, float lerpSpeed, bool smoothed, float[] frameTimes)
    {
        var value = start;
        foreach (var frameTime in frameTimes)
        {
            Rig.Advance(1, frameTime);
            var step = smoothed ? Rig.Test.Host.Time.SmoothDeltaTime : frameTime;
            value += (target - value) * Math.Clamp(lerpSpeed * step, 0f, 1f);
        }
        return value;
    }
}

using Platform.Audio;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore.Tests.Visualisers;

/// <summary>One display on a <see cref="VisualiserStage"/>, with a camera so the world pass draws what it shows.</summary>
internal sealed class DisplayUnderTest<T> : IDisposable
    where T : Component
{
    public DisplayUnderTest(AudioClip? clip, Func<Scene, T> build, Action<AudioSampler>? configure = null)
    {
        Stage = new VisualiserStage(clip, (scene, _) =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            Display = build(scene);
        }, configure);
    }

    public VisualiserStage Stage { get; }

    public T Display { get; private set; } = null!;

    public AudioSampler Sampler => Stage.Rig.Sampler;

    public AudioSource Voice => Stage.Voice;

    public Testing.TestHost Test => Stage.Rig.Test;

    /// <summary>Renders and steps <paramref name="frames"/> frames of one fixed step each.</summary>
    public void Step(int frames) => Stage.Frames(frames);

    public void Dispose() => Stage.Dispose();
}

using Platform.Audio;
using Platform.Rendering;
using Platform.Scene;

namespace Wavelore.Tests;

/// <summary>
/// A display on the headless host beside a camera and a sampler over one real voice: <see cref="Play"/> starts the
/// voice and steps frames of one fixed step each, with the mix rendered before every frame.
/// </summary>
internal sealed class VisualiserStage<T> : IDisposable
    where T : Component
{
    private readonly SamplerRig rig = new();

    public VisualiserStage(AudioClip? clip, Func<Scene, T> build, Action<AudioSampler>? configure = null)
    {
        rig.Load([clip], configure, scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            Display = build(scene);
        });
    }

    public T Display { get; private set; } = null!;

    public AudioSampler Sampler => rig.Sampler;

    public AudioSource Voice => rig.Voices[0];

    public Testing.TestHost Test => rig.Test;

    /// <summary>Starts the sampler's voices and runs <paramref name="frames"/> frames of one fixed step.</summary>
    public void Play(int frames)
    {
        Sampler.Play();
        Step(frames);
    }

    /// <summary>Runs <paramref name="frames"/> frames of one fixed step each (0.02 s), rendering the mix before each.</summary>
    public void Step(int frames) => rig.Advance(frames, 0.02f);

    public void Dispose() => rig.Dispose();
}

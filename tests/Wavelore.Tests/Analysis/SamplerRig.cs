using Platform.Audio;
using Platform.Scenes;
using Testing;
using Wavelore;

namespace Wavelore.Tests.Analysis;

/// <summary>
/// A sampler on the headless host with the real audio engine on a manual device. <see cref="Advance"/> renders the
/// mix and steps frames in lockstep, so the voices' spectrum and output reads see what has just played.
/// </summary>
internal sealed class SamplerRig : IDisposable
{
    public SamplerRig(int rate = 48000)
    {
        Device = new ManualAudioDevice(rate);
        Engine = new AudioEngine(rate);
        Device.Start(Engine);
        Test = new TestHost(services => services.Add(Engine));
    }

    public ManualAudioDevice Device { get; }
    public AudioEngine Engine { get; }
    public TestHost Test { get; }
    public AudioSampler Sampler { get; private set; } = null!;
    public List<AudioSource> Voices { get; } = [];
    public List<AudioSource> SilentVoices { get; } = [];

    /// <summary>Builds a scene with one voice per clip and a sampler over them; <paramref name="configure"/> sets the sampler's scene data.</summary>
    public AudioSampler Load(IReadOnlyList<AudioClip?> clips, Action<AudioSampler>? configure = null, Action<Scene>? extra = null, IReadOnlyList<AudioClip>? silentClips = null)
    {
        Test.Load(scene =>
        {
            foreach (var clip in clips)
            {
                Voices.Add(scene.CreateObject("voice" + Voices.Count).Attach(new AudioSource { Clip = clip }));
            }
            foreach (var clip in silentClips ?? [])
            {
                SilentVoices.Add(scene.CreateObject("silent" + SilentVoices.Count).Attach(new AudioSource { Clip = clip }));
            }
            var sampler = new AudioSampler { audioSources = [.. Voices], playOnAwake = false };
            sampler.silentAudio.audioSources = [.. SilentVoices];
            configure?.Invoke(sampler);
            Sampler = scene.CreateObject("AudioSampler").Attach(sampler);
            extra?.Invoke(scene);
        });
        return Sampler;
    }

    /// <summary>Renders <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds of sound, stepping the host after each.</summary>
    public void Advance(int frames = 1, float frameTime = 0.02f)
    {
        for (var i = 0; i < frames; i++)
        {
            Device.Render((int)Math.Round(frameTime * Device.SampleRate));
            Test.Step(1, frameTime);
        }
    }

    /// <summary>Renders sound without stepping frames (fills the voices' history).</summary>
    public void Listen(float seconds) => Device.Render((int)(seconds * Device.SampleRate));

    public void Dispose()
    {
        // An empty scene disables every component, so no handler stays on the static events.
        Test.Load(_ => { }, "Empty");
        Device.Dispose();
        Engine.Dispose();
    }
}

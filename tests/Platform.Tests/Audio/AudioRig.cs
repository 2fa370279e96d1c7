using Platform.Audio;
using Testing;

namespace Platform.Tests.Audio;

/// <summary>An engine on a manual device: each <see cref="Render"/> steps exactly the frames asked for.</summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig(int rate = Signals.Rate)
    {
        Device = new ManualAudioDevice(rate);
        // The rig's tests check the mix's arithmetic, full scale and beyond; the limiter at the end has tests of its own.
        Engine = new AudioEngine(rate) { LimitsOutput = false };
        Device.Start(Engine);
    }

    public ManualAudioDevice Device { get; }

    public AudioEngine Engine { get; }

    public float[] Render(int frames) => Device.Render(frames);

    /// <summary>
    /// The voice is returned stopped; the caller starts it. A null group sends it straight to the
    /// engine's master.
    /// </summary>
    public AudioVoice Voice(AudioClip clip, AudioMixerGroup? group = null)
    {
        var voice = Engine.CreateVoice();
        voice.Clip = clip;
        voice.OutputGroup = group;
        return voice;
    }

    public void Dispose()
    {
        // Disposed in reverse order of setup: the device drives the engine, so it goes first.
        Device.Dispose();
        Engine.Dispose();
    }
}

/*
 * Checks the scene component that plays sound through a voice of the host's audio engine. HostWith
 * builds a game host with the rig's engine as a service and an empty scene loaded; the tests add
 * components to objects there and render through the rig to hear the result. The host's step and
 * the rig's render are separate clocks: stepping advances the scene, and the play position moves
 * by the frames rendered.
 */
using Platform.Audio;
using Platform.Audio.Dsp;
using Platform.Scenes;
using Testing;

namespace Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void ComponentPlaysItsSettingsOnAVoiceOfTheHostEngine()
    {
        using var rig = new AudioRig();
        var (host, scene) = HostWith(rig.Engine);
        var mixer = new AudioMixer("Main");
        var group = mixer.AddGroup("Tone");
        group.VolumeDb = -20f;

        var source = scene.CreateObject("player").AddComponent<AudioSource>();
        source.Clip = Signals.StereoConstant(0.5f, 0.5f, 48000);
        source.Volume = 0.5f;
        source.OutputGroup = group;
        source.Play();
        host.Step(0.02f);

        Assert.True(source.IsPlaying, "source.IsPlaying is false");
        // Clip level, source volume and the group's -20 dB multiply: 0.5 * 0.5 * 0.1 = 0.025.
        Assert.Equal(0.5f * 0.5f * 0.1f, rig.Render(64)[10], 6);
        Assert.Equal(64, source.TimeSamples);
        Assert.Same(group, source.Voice!.OutputGroup);
    }

    [Fact]
    public void DisablingStopsTheVoiceAndDestroyingReleasesIt()
    {
        using var rig = new AudioRig();
        var (host, scene) = HostWith(rig.Engine);
        var source = scene.CreateObject("player").AddComponent<AudioSource>();
        source.Clip = Signals.Ramp(10000);
        // A looping clip does not end by itself, so only the disabling can explain that playing
        // stops.
        source.Loop = true;
        source.Play();
        rig.Render(100);

        source.Enabled = false;
        Assert.False(source.IsPlaying, "source.IsPlaying is true");

        // The voice is taken before its object is destroyed, so that the engine's list can still
        // be searched for it.
        var voice = source.Voice!;
        scene.Destroy(source.SceneObject);
        host.Step(0.02f);
        Assert.DoesNotContain(voice, rig.Engine.Voices);
    }

    [Fact]
    public void InstancesMadeFromATemplateGetVoicesOfTheirOwn()
    {
        using var rig = new AudioRig();
        var (_, scene) = HostWith(rig.Engine);
        var template = scene.CreateObject("key");
        var original = template.AddComponent<AudioSource>();
        original.Clip = Signals.Ramp(10000);

        var copy = scene.Instantiate(template).GetComponent<AudioSource>()!;
        copy.Play();

        Assert.NotSame(original.Voice, copy.Voice);
        Assert.True(copy.IsPlaying, "copy.IsPlaying is false");
        Assert.False(original.IsPlaying, "original.IsPlaying is true");
        // The original has a voice too, although it was never played, and starting the copy leaves
        // it still.
        Assert.Equal(2, rig.Engine.Voices.Count);
    }

    [Fact]
    public void WithoutAnEngineServiceTheComponentStaysSilent()
    {
        // This host gets no service registry, so the component finds no engine: Play does nothing
        // and Voice stays null.
        var host = new GameHost();
        host.Scenes.Register(SceneDefinition.Of("Empty"));
        host.Scenes.Load("Empty");
        var source = host.ActiveScene!.CreateObject("player").AddComponent<AudioSource>();
        source.Clip = Signals.Ramp(100);

        source.Play();

        Assert.False(source.IsPlaying, "source.IsPlaying is true");
        Assert.Null(source.Voice);
        var spectrum = new float[64];
        // The spectrum call still returns true when there is no voice.
        Assert.True(source.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris), "source.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris) is false");
    }

    private static (GameHost Host, Platform.Scenes.Scene Scene) HostWith(AudioEngine engine)
    {
        // The engine must be registered before the host is built from the registry, and the scene
        // registered before it is loaded. ActiveScene is set as soon as Load returns, with no step
        // needed.
        var services = new ServiceRegistry();
        services.Add(engine);
        var host = new GameHost(services);
        host.Scenes.Register(SceneDefinition.Of("Empty"));
        host.Scenes.Load("Empty");
        return (host, host.ActiveScene!);
    }
}

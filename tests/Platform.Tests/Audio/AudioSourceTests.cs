using Platform.Audio;
using Platform.Audio.Dsp;
using Platform.Scenes;
using Testing;

namespace Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void Component_plays_its_settings_on_a_voice_of_the_host_engine()
    {
        using var rig = new AudioRig();
        var (host, scene) = HostWith(rig.Engine);
        var mixer = new AudioMixer("Main");
        var group = mixer.AddGroup("Tone");
        group.VolumeDb = -20f;

        var source = scene.CreateObject("player").AddComponent<AudioSource>();
        source.Clip = TestClips.StereoConstant(0.5f, 0.5f, 48000);
        source.Volume = 0.5f;
        source.OutputGroup = group;
        source.Play();
        host.Step(0.02f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f * 0.5f * 0.1f, rig.Render(64)[10], 6);
        Assert.Equal(64, source.TimeSamples);
        Assert.Same(group, source.Voice!.OutputGroup);
    }

    [Fact]
    public void Disabling_stops_the_voice_and_destroying_releases_it()
    {
        using var rig = new AudioRig();
        var (host, scene) = HostWith(rig.Engine);
        var source = scene.CreateObject("player").AddComponent<AudioSource>();
        source.Clip = TestClips.Ramp(10000);
        source.Loop = true;
        source.Play();
        rig.Render(100);

        source.Enabled = false;
        Assert.False(source.IsPlaying);

        var voice = source.Voice!;
        scene.Destroy(source.SceneObject);
        host.Step(0.02f);
        Assert.DoesNotContain(voice, rig.Engine.Voices);
    }

    [Fact]
    public void Instances_made_from_a_template_get_voices_of_their_own()
    {
        using var rig = new AudioRig();
        var (_, scene) = HostWith(rig.Engine);
        var template = scene.CreateObject("key");
        var original = template.AddComponent<AudioSource>();
        original.Clip = TestClips.Ramp(10000);

        var copy = scene.Instantiate(template).GetComponent<AudioSource>()!;
        copy.Play();

        Assert.NotSame(original.Voice, copy.Voice);
        Assert.True(copy.IsPlaying);
        Assert.False(original.IsPlaying);
        Assert.Equal(2, rig.Engine.Voices.Count);
    }

    [Fact]
    public void Without_an_engine_service_the_component_stays_silent()
    {
        var host = new GameHost();
        host.Scenes.Register(SceneDefinition.Of("Empty"));
        host.Scenes.Load("Empty");
        var source = host.ActiveScene!.CreateObject("player").AddComponent<AudioSource>();
        source.Clip = TestClips.Ramp(100);

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Null(source.Voice);
        var spectrum = new float[64];
        Assert.True(source.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris));
    }

    private static (GameHost Host, Platform.Scenes.Scene Scene) HostWith(AudioEngine engine)
    {
        var services = new ServiceRegistry();
        services.Add(engine);
        var host = new GameHost(services);
        host.Scenes.Register(SceneDefinition.Of("Empty"));
        host.Scenes.Load("Empty");
        return (host, host.ActiveScene!);
    }
}

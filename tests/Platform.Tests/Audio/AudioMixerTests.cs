/*
 * Covers how mixers shape and route sound on its way from voices to the engine's master: group
 * volumes in decibels, parameters exposed by name, effects, nesting of groups and mixers, and
 * attachment to an engine. Most tests feed a constant clip through the routing, so any output
 * sample divided by the clip level is the total gain. Invalid routing is expected to throw at the
 * moment it is set up.
 */
using Platform.Audio;
using Testing;

namespace Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    private const float Level = 0.5f;

    /// <summary>
    /// Gain is 10^(dB / 20), so -6 dB gives about 0.501. It stops rising at 20 dB, where it is 10,
    /// and both negative infinity and NaN give silence. Reading the parameter back returns the
    /// number that was set, so 40 reads as 40 although its gain is that of 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6f, 0.501187f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Exposed_group_volume_in_decibels_scales_the_output(float volumeDb, float expectedGain)
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer("Main");
        var sfx = mixer.AddGroup("Sfx");
        mixer.ExposeVolume("ExposeVolMaster", mixer.Master);
        rig.Voice(TestClips.StereoConstant(Level, Level, 48000), sfx).Play();

        Assert.True(mixer.SetFloat("ExposeVolMaster", volumeDb));
        // A volume change ramps over one block, so a full block is rendered first and the sample
        // is taken from a settled gain.
        rig.Render(AudioEngine.MaxBlockFrames);
        var output = rig.Render(64);

        Assert.Equal(Level * expectedGain, output[10], 5);
        Assert.True(mixer.GetFloat("ExposeVolMaster", out var readBack));
        Assert.Equal(volumeDb, readBack);
    }

    [Fact]
    public void Unknown_parameter_names_are_refused()
    {
        var mixer = new AudioMixer("Main");
        mixer.ExposeVolume("VolumeMerovi", mixer.Master);

        // Names are matched by exact case.
        Assert.False(mixer.SetFloat("volumemerovi", 1f));
        Assert.False(mixer.GetFloat("Nope", out var value));
        Assert.Equal(0f, value);
        // A name can be exposed once per mixer; a second attempt throws, even for the same group.
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("VolumeMerovi", mixer.Master));
    }

    [Fact]
    public void Exposed_effect_parameter_drives_the_effect_in_the_chain()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer("Main");
        var pitchGroup = mixer.AddGroup("Pitch");
        var effect = new ScaleEffect();
        pitchGroup.AddEffect(effect);
        mixer.ExposeEffectParameter("MyPitchFX2", pitchGroup, effect, "Gain");
        rig.Voice(TestClips.StereoConstant(Level, Level, 48000), pitchGroup).Play();

        Assert.True(mixer.SetFloat("MyPitchFX2", 0.25f));
        var output = rig.Render(64);

        Assert.Equal(Level * 0.25f, output[10], 6);
        Assert.True(mixer.GetFloat("MyPitchFX2", out var value));
        Assert.Equal(0.25f, value);
        // The effect is handed stereo at the engine's output rate.
        Assert.Equal(2, effect.LastChannels);
        Assert.Equal(TestClips.Rate, effect.LastSampleRate);
    }

    [Fact]
    public void Effect_parameters_can_only_be_exposed_for_effects_in_the_group()
    {
        var mixer = new AudioMixer("Main");
        var group = mixer.AddGroup("Reverb");
        var effect = new ScaleEffect();

        // Order matters: the effect has to be in the group before its parameter is exposed. Once
        // it is, an unknown parameter name is still refused.
        Assert.Throws<ArgumentException>(() => mixer.ExposeEffectParameter("PresetReverb", group, effect, "Gain"));
        group.AddEffect(effect);
        Assert.Throws<ArgumentException>(() => mixer.ExposeEffectParameter("PresetReverb", group, effect, "Missing"));
    }

    [Fact]
    public void Volumes_multiply_down_the_tree_and_across_mixers_into_the_engine_master()
    {
        using var rig = new AudioRig();
        var melodica = new AudioMixer("Pianika");
        var right = melodica.AddGroup("Right");
        var main = new AudioMixer("Main");
        var instruments = main.AddGroup("Instruments");
        melodica.Output = instruments;
        right.VolumeDb = -20f;
        melodica.Master.VolumeDb = -20f;
        instruments.VolumeDb = 20f;
        // -6.0206 dB is a gain of 0.5. The path is right, melodica master, instruments, main
        // master, engine master, so a level of 0.5 becomes 0.5 × 0.1 × 0.1 × 10 × 0.5 = 0.025,
        // with the sign kept on each channel.
        rig.Engine.Master.VolumeDb = -6.0206f;
        rig.Voice(TestClips.StereoConstant(Level, -Level, 48000), right).Play();

        var output = rig.Render(64);

        Assert.Equal(Level * 0.1f * 0.1f * 10f * 0.5f, output[20], 5);
        Assert.Equal(-Level * 0.1f * 0.1f * 10f * 0.5f, output[21], 5);
        // No voice was routed to main directly; it joined the engine because melodica outputs into
        // it.
        Assert.Same(rig.Engine, main.Engine);
    }

    [Fact]
    public void Voices_without_a_group_and_mixers_without_an_output_reach_the_engine_master()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer("Qev");
        rig.Voice(TestClips.StereoConstant(0.25f, 0.25f, 48000)).Play();
        rig.Voice(TestClips.StereoConstant(0.125f, 0.125f, 48000), mixer.Master).Play();

        var output = rig.Render(64);

        Assert.Equal(0.375f, output[30], 6);
    }

    [Fact]
    public void Volume_changes_ramp_across_one_block()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer("Main");
        rig.Voice(TestClips.StereoConstant(1f, 1f, 48000), mixer.Master).Play();
        // Lets the gain settle at 1, so the ramp measured next has a known start.
        rig.Render(AudioEngine.MaxBlockFrames);

        mixer.Master.VolumeDb = float.NegativeInfinity;
        var ramp = Signals.Left(rig.Render(AudioEngine.MaxBlockFrames));

        // The clip is constantly 1, so each sample equals the gain at that frame: the old value at
        // first, about half in the middle, near zero at the end and exactly zero in the next
        // block.
        Assert.Equal(1f, ramp[0], 6);
        Assert.InRange(ramp[AudioEngine.MaxBlockFrames / 2], 0.45f, 0.55f);
        Assert.True(ramp[^1] < 0.01f);
        Assert.Equal(0f, TestClips.Peak(rig.Render(64)));
    }

    [Fact]
    public void Routing_that_forms_a_cycle_is_refused()
    {
        var a = new AudioMixer("A");
        var b = new AudioMixer("B");
        a.Output = b.Master;

        // The link from a to b exists already, so b to a would close a loop. A mixer's own group
        // is refused as its output too, and a group's parent has to belong to the same mixer.
        Assert.Throws<ArgumentException>(() => b.Output = a.Master);
        Assert.Throws<ArgumentException>(() => a.Output = a.AddGroup("Own"));
        Assert.Throws<ArgumentException>(() => a.AddGroup("Foreign", b.Master));
    }

    [Fact]
    public void Detached_mixers_stop_processing_and_what_fed_them_reaches_the_master()
    {
        using var rig = new AudioRig();
        var old = new AudioMixer("Old");
        var effect = new ScaleEffect();
        old.Master.AddEffect(effect);
        effect.TrySetParameter("Gain", 0f);
        var child = new AudioMixer("Child");
        child.Output = old.Master;
        rig.Voice(TestClips.StereoConstant(0.25f, 0.25f, 48000), old.Master).Play();
        rig.Voice(TestClips.StereoConstant(0.125f, 0.125f, 48000), child.Master).Play();
        // Both voices pass through the zero-gain effect, the child's by way of its output, so
        // silence here proves the routing before it is cut.
        Assert.Equal(0f, TestClips.Peak(rig.Render(64)));

        rig.Engine.Detach(old);
        var output = rig.Render(64);

        // 0.25 + 0.125: both voices now arrive at full level without the effect. The child mixer
        // stays attached although the mixer it fed is gone.
        Assert.Equal(0.375f, output[30], 6);
        Assert.Null(old.Engine);
        Assert.DoesNotContain(old, rig.Engine.Mixers);
        Assert.Contains(child, rig.Engine.Mixers);
    }

    [Fact]
    public void A_mixer_belongs_to_one_engine()
    {
        using var first = new AudioRig();
        using var second = new AudioRig();
        var mixer = new AudioMixer("Main");
        first.Engine.Attach(mixer);

        var voice = second.Engine.CreateVoice();
        // The conflict surfaces when the group is assigned, before anything is rendered.
        Assert.Throws<InvalidOperationException>(() => voice.OutputGroup = mixer.Master);
    }
}

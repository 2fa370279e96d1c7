/*
 * Checks mixers as a tree of groups whose volumes and effects shape the sound on its way to the
 * engine's master. Most tests play a constant signal through an AudioRig, so one output sample
 * divided by the input gives the total gain of the route. The others need no sound and check the
 * rules for exposed names, for routing and for which engine a mixer belongs to. Output is
 * interleaved stereo: even indexes are left, odd ones right.
 */
using Platform.Audio;
using Testing;

namespace Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    private const float Level = 0.5f;

    /// <summary>
    /// The gain is 10^(dB/20), so -20 dB gives 0.1. It stops at 10, which is why 20 dB and 40 dB
    /// sound alike, and negative infinity and NaN both give silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6f, 0.501187f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void ExposedGroupVolumeInDecibelsScalesTheOutput(float volumeDb, float expectedGain)
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer("Main");
        var sfx = mixer.AddGroup("Sfx");
        mixer.ExposeVolume("ExposeVolMaster", mixer.Master);
        rig.Voice(Signals.StereoConstant(Level, Level, 48000), sfx).Play();

        Assert.True(mixer.SetFloat("ExposeVolMaster", volumeDb), "mixer.SetFloat(\"ExposeVolMaster\", volumeDb) is false");
        // One full block is rendered and dropped, so the sample checked below lies past any volume
        // ramp.
        rig.Render(AudioEngine.MaxBlockFrames);
        var output = rig.Render(64);

        Assert.Equal(Level * expectedGain, output[10], 5);
        Assert.True(mixer.GetFloat("ExposeVolMaster", out var readBack), "mixer.GetFloat(\"ExposeVolMaster\", out var readBack) is false");
        // The value reads back as it was set, not as it was applied: 40 stays 40 although its gain
        // is capped, and NaN comes back as NaN.
        Assert.Equal(volumeDb, readBack);
    }

    [Fact]
    public void UnknownParameterNamesAreRefused()
    {
        var mixer = new AudioMixer("Main");
        mixer.ExposeVolume("VolumeMerovi", mixer.Master);

        // Names are matched by case. A failed read leaves 0 in the out value, and exposing a name
        // a second time throws instead of replacing the first.
        Assert.False(mixer.SetFloat("volumemerovi", 1f), "mixer.SetFloat(\"volumemerovi\", 1f) is true");
        Assert.False(mixer.GetFloat("Nope", out var value), "mixer.GetFloat(\"Nope\", out var value) is true");
        Assert.Equal(0f, value);
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("VolumeMerovi", mixer.Master));
    }

    [Fact]
    public void ExposedEffectParameterDrivesTheEffectInTheChain()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer("Main");
        var pitchGroup = mixer.AddGroup("Pitch");
        var effect = new ScaleEffect();
        pitchGroup.AddEffect(effect);
        mixer.ExposeEffectParameter("MyPitchFX2", pitchGroup, effect, "Gain");
        rig.Voice(Signals.StereoConstant(Level, Level, 48000), pitchGroup).Play();

        Assert.True(mixer.SetFloat("MyPitchFX2", 0.25f), "mixer.SetFloat(\"MyPitchFX2\", 0.25f) is false");
        // Sample 10 is the left side of frame 5, so the new parameter value is already in force at
        // the start of the first render.
        var output = rig.Render(64);

        Assert.Equal(Level * 0.25f, output[10], 6);
        Assert.True(mixer.GetFloat("MyPitchFX2", out var value), "mixer.GetFloat(\"MyPitchFX2\", out var value) is false");
        Assert.Equal(0.25f, value);
        Assert.Equal(2, effect.LastChannels);
        Assert.Equal(Signals.Rate, effect.LastSampleRate);
    }

    [Fact]
    public void EffectParametersCanOnlyBeExposedForEffectsInTheGroup()
    {
        var mixer = new AudioMixer("Main");
        var group = mixer.AddGroup("Reverb");
        var effect = new ScaleEffect();

        // The order separates two causes: first the effect is not yet in the group; once it is
        // added, only the unknown parameter name is left to be refused.
        Assert.Throws<ArgumentException>(() => mixer.ExposeEffectParameter("PresetReverb", group, effect, "Gain"));
        group.AddEffect(effect);
        Assert.Throws<ArgumentException>(() => mixer.ExposeEffectParameter("PresetReverb", group, effect, "Missing"));
    }

    [Fact]
    public void VolumesMultiplyDownTheTreeAndAcrossMixersIntoTheEngineMaster()
    {
        using var rig = new AudioRig();
        var melodica = new AudioMixer("Pianika");
        var right = melodica.AddGroup("Right");
        var main = new AudioMixer("Main");
        var instruments = main.AddGroup("Instruments");
        // This joins the two trees: the voice passes Right, the Pianika master, Instruments, the
        // Main master and then the engine's master.
        melodica.Output = instruments;
        right.VolumeDb = -20f;
        melodica.Master.VolumeDb = -20f;
        instruments.VolumeDb = 20f;
        rig.Engine.Master.VolumeDb = -6.0206f;
        rig.Voice(Signals.StereoConstant(Level, -Level, 48000), right).Play();

        var output = rig.Render(64);

        // The factors are -20, -20, +20 and about -6 dB, in the order of the route: 0.5 * 0.1 *
        // 0.1 * 10 * 0.5 = 0.025. The right channel is the same with its sign turned.
        Assert.Equal(Level * 0.1f * 0.1f * 10f * 0.5f, output[20], 5);
        Assert.Equal(-Level * 0.1f * 0.1f * 10f * 0.5f, output[21], 5);
        // No call attaches Main directly; it gets its engine through the route from the voice.
        Assert.Same(rig.Engine, main.Engine);
    }

    [Fact]
    public void VoicesWithoutAGroupAndMixersWithoutAnOutputReachTheEngineMaster()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer("Qev");
        rig.Voice(Signals.StereoConstant(0.25f, 0.25f, 48000)).Play();
        rig.Voice(Signals.StereoConstant(0.125f, 0.125f, 48000), mixer.Master).Play();

        var output = rig.Render(64);

        // Both routes add up at the master: 0.25 + 0.125.
        Assert.Equal(0.375f, output[30], 6);
    }

    [Fact]
    public void VolumeChangesRampAcrossOneBlock()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer("Main");
        rig.Voice(Signals.StereoConstant(1f, 1f, 48000), mixer.Master).Play();
        // This block lets the volume settle at full, so that the ramp measured next starts from 1.
        rig.Render(AudioEngine.MaxBlockFrames);

        mixer.Master.VolumeDb = float.NegativeInfinity;
        var ramp = Signals.Left(rig.Render(AudioEngine.MaxBlockFrames));

        // The ramp starts at the old gain, is about half way at the middle of the block and ends
        // close to 0; the render after it is fully silent.
        Assert.Equal(1f, ramp[0], 6);
        Assert.InRange(ramp[AudioEngine.MaxBlockFrames / 2], 0.45f, 0.55f);
        Assert.True(ramp[^1] < 0.01f, $"expected ramp[^1] < 0.01f; ramp[^1] is {ramp[^1]}");
        Assert.Equal(0f, Signals.Peak(rig.Render(64)));
    }

    [Fact]
    public void RoutingThatFormsACycleIsRefused()
    {
        var a = new AudioMixer("A");
        var b = new AudioMixer("B");
        // With A feeding B, sending B into A would close a loop, and so would sending A into a
        // group of its own. A parent group from another mixer is refused as well.
        a.Output = b.Master;

        Assert.Throws<ArgumentException>(() => b.Output = a.Master);
        Assert.Throws<ArgumentException>(() => a.Output = a.AddGroup("Own"));
        Assert.Throws<ArgumentException>(() => a.AddGroup("Foreign", b.Master));
    }

    [Fact]
    public void DetachedMixersStopProcessingAndWhatFedThemReachesTheMaster()
    {
        using var rig = new AudioRig();
        var old = new AudioMixer("Old");
        var effect = new ScaleEffect();
        old.Master.AddEffect(effect);
        // A gain of 0 on the old master silences both voices, so whatever is heard after the
        // detach must have gone around that effect.
        effect.TrySetParameter("Gain", 0f);
        var child = new AudioMixer("Child");
        child.Output = old.Master;
        rig.Voice(Signals.StereoConstant(0.25f, 0.25f, 48000), old.Master).Play();
        rig.Voice(Signals.StereoConstant(0.125f, 0.125f, 48000), child.Master).Play();
        Assert.Equal(0f, Signals.Peak(rig.Render(64)));

        rig.Engine.Detach(old);
        var output = rig.Render(64);

        // Both voices are back at full level, 0.25 + 0.125: the one that played into the old mixer
        // and the one that came through its child, which stays attached.
        Assert.Equal(0.375f, output[30], 6);
        Assert.Null(old.Engine);
        Assert.DoesNotContain(old, rig.Engine.Mixers);
        Assert.Contains(child, rig.Engine.Mixers);
    }

    [Fact]
    public void AMixerBelongsToOneEngine()
    {
        using var first = new AudioRig();
        using var second = new AudioRig();
        var mixer = new AudioMixer("Main");
        first.Engine.Attach(mixer);

        var voice = second.Engine.CreateVoice();
        // Routing a voice into a group ties the group's mixer to the voice's engine, so it throws
        // when the mixer already belongs to another.
        Assert.Throws<InvalidOperationException>(() => voice.OutputGroup = mixer.Master);
    }
}

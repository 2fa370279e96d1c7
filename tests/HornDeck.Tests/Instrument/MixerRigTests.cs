/*
 * Renders sound through a MixerRig on an AudioEngine and measures what comes out. Play starts a
 * looping tone in one of the rig's groups, Render advances the engine, and SteadyRms and
 * TailAfterBurst turn the output into a level. Rendering carries on from where the last call
 * stopped, so parameter changes are heard in the next render and the order of calls matters. One
 * test renders nothing and compares only exposed names and the links between mixers.
 */
using HornDeck.Instrument;
using Platform.Audio;
using Platform.Audio.Effects;
using Testing;

namespace HornDeck.Tests.Instrument;

/// <summary>The five mixers on a real engine: exposed volumes, routing, the pitch shifter and the reverb.</summary>
public sealed class MixerRigTests
{
    private const int Rate = 48000;

    /// <summary>
    /// MIXER_SFXQEV is listed with both key routes because the mixers of the left and right keys
    /// feed into the mixer that owns it, so its volume must act on either.
    /// </summary>
    public static TheoryData<string, string> Volumes() => new()
    {
        // parameter, the mixer that owns it, and the voice's route into it
        { SoundEffect.MIXER_SFX, "tone" },
        { SoundEffect.MIXER_SFX2, "download" },
        { SoundEffect.MIXER_SFXQEV, "right" },
        { SoundEffect.MIXER_SFXQEV, "left" },
        { SoundEffect.MIXER_SFXPIANIKAKANAN, "right" },
        { SoundEffect.MIXER_SFXPIANIKAKIRI, "left" },
    };

    /// <summary>
    /// A level of -20 dB is a factor of 10^(-20/20) = 0.1; the accepted range allows one percent
    /// either way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Volumes))]
    public void MinusTwentyDecibelsOnAnExposedVolumeScalesTheOutputByATenth(string parameter, string route)
    {
        var engine = new AudioEngine(Rate);
        var rig = new MixerRig(engine);
        Play(engine, route switch
        {
            "tone" => rig.ToneGroup,
            "download" => rig.DownloadGroup,
            "right" => rig.RightKeysGroup,
            _ => rig.LeftKeysGroup,
        });
        // Found by the exposed name and not fixed per case. Single throws if none or more than one
        // of the five mixers exposes it.
        var owner = new[] { rig.Mixer, rig.MixerMerovi, rig.MixerQev, rig.MixerPianikaKanan, rig.MixerPianikaKiri }
            .Single(m => m.ExposedParameterNames.Contains(parameter));

        var full = SteadyRms(engine);
        Assert.True(owner.SetFloat(parameter, -20f), "owner.SetFloat(parameter, -20f) is false");
        var quieter = SteadyRms(engine);

        // Without this a silent route could slip through, as the ratio means nothing when there is
        // no signal. A sine of amplitude 0.5 has an RMS of about 0.35.
        Assert.True(full > 0.1, $"the voice should be heard at 0 dB, RMS {full}");
        Assert.InRange(quieter / full, 0.099, 0.101);
    }

    [Fact]
    public void ThePitchParameterShiftsTheToneVoiceAnOctaveUp()
    {
        var engine = new AudioEngine(Rate);
        var rig = new MixerRig(engine);
        Play(engine, rig.ToneGroup);

        Assert.True(rig.Mixer.SetFloat(SoundEffect.MIXER_PITCH, 2f), "rig.Mixer.SetFloat(SoundEffect.MIXER_PITCH, 2f) is false");
        var left = Signals.Left(Render(engine, Rate));
        // Only the second half of the rendered second is examined, when the shifter's delay and
        // the change of pitch have passed.
        var tail = left.AsSpan(left.Length / 2);

        // The result is an index into the candidates: 1 means that 880 Hz, twice the 440 Hz
        // played, is stronger than the original tone.
        Assert.Equal(1, Signals.Strongest(tail, Rate, [440, 880]));
    }

    [Fact]
    public void TheToneVoicePlaysDryUntilARoomIsChosen()
    {
        var engine = new AudioEngine(Rate);
        var rig = new MixerRig(engine);

        Assert.True(rig.Mixer.GetFloat(SoundEffect.MIXER_REVERB_5, out var late), "rig.Mixer.GetFloat(SoundEffect.MIXER_REVERB_5, out var late) is false");
        Assert.Equal(ReverbPresets.Off.ReverbLevel, late);
        // Dry means silent to six decimals once the burst is over, so the sound found after
        // choosing the hall is the reverb's alone.
        Assert.Equal(0, TailAfterBurst(engine, rig), 6);

        rig.Reverb.ApplyPreset(ReverbPresets.Hall);
        Assert.True(TailAfterBurst(engine, rig) > 1e-3, "TailAfterBurst(engine, rig) > 1e-3 is false");
    }

    [Fact]
    public void EveryExposedNameOfTheMixerControlsIsOnItsMixer()
    {
        var rig = new MixerRig(new AudioEngine(Rate));

        // Both sides are sorted, so order does not matter, but a missing or an extra name fails.
        Assert.Equal(
            new[]
            {
                SoundEffect.MIXER_SFX, SoundEffect.MIXER_PITCH, SoundEffect.MIXER_REVERB_1, SoundEffect.MIXER_REVERB_2,
                SoundEffect.MIXER_REVERB_3, SoundEffect.MIXER_REVERB_4, SoundEffect.MIXER_REVERB_5, SoundEffect.MIXER_REVERB_6,
                SoundEffect.MIXER_REVERB_7,
            }.Order(),
            rig.Mixer.ExposedParameterNames.Order());
        Assert.Equal([SoundEffect.MIXER_SFX2], rig.MixerMerovi.ExposedParameterNames);
        Assert.Equal([SoundEffect.MIXER_SFXQEV], rig.MixerQev.ExposedParameterNames);
        Assert.Equal([SoundEffect.MIXER_SFXPIANIKAKANAN], rig.MixerPianikaKanan.ExposedParameterNames);
        Assert.Equal([SoundEffect.MIXER_SFXPIANIKAKIRI], rig.MixerPianikaKiri.ExposedParameterNames);
        // The key mixers run into the master of MixerQev, while the other three have no mixer
        // after them.
        Assert.Same(rig.MixerQev.Master, rig.MixerPianikaKanan.Output);
        Assert.Same(rig.MixerQev.Master, rig.MixerPianikaKiri.Output);
        Assert.Null(rig.Mixer.Output);
        Assert.Null(rig.MixerMerovi.Output);
        Assert.Null(rig.MixerQev.Output);
    }

    private static AudioVoice Play(AudioEngine engine, AudioMixerGroup group)
    {
        var voice = engine.CreateVoice();
        // One second holds 440 whole periods, so the loop joins without a jump that would disturb
        // the measurements.
        voice.Clip = Signals.SineClip(440, 1.0, Rate, 0.5f);
        voice.Loop = true;
        voice.OutputGroup = group;
        voice.Play();
        return voice;
    }

    private static float[] Render(AudioEngine engine, int frames)
    {
        // Two samples per frame, left and right interleaved, which is why callers pick out a
        // channel with Signals.Left.
        var output = new float[frames * 2];
        engine.Render(output);
        return output;
    }

    // Past the pitch shifter's latency and the volume ramp, a whole number of 440 Hz periods.
    private static double SteadyRms(AudioEngine engine)
    {
        // The first 8192 frames, about 0.17 s, are thrown away. The 4800 measured are 0.1 s, or 44
        // periods, so the RMS does not depend on the phase at which measuring starts.
        Render(engine, 8192);
        return Signals.Rms(Signals.Left(Render(engine, 4800)));
    }

    // A 50 ms burst into the tone group, then the level 0.2 s after it has passed the pitch shifter.
    private static double TailAfterBurst(AudioEngine engine, MixerRig rig)
    {
        var burst = engine.CreateVoice();
        var samples = Signals.SineClip(440, 1.0, Rate, 0.5f);
        // A twentieth of a second is 2400 frames, and TryGetData fills it from the start of the
        // longer sine, giving 22 whole periods.
        var clip = new float[Rate / 20];
        samples.TryGetData(clip, 0);
        burst.Clip = AudioClip.Create("burst", clip, 1, Rate);
        burst.OutputGroup = rig.ToneGroup;
        burst.Play();
        // Skips the burst's 2400 frames, the shifter's delay and another 9600 frames, or 0.2 s.
        // The voice does not loop, so whatever the next 0.1 s contains was added by effects.
        Render(engine, Rate / 20 + PitchShifter.LatencyFrames + Rate / 5);
        return Signals.Rms(Signals.Left(Render(engine, Rate / 10)));
    }
}

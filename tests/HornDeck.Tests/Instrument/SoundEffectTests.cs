/*
 * Sliders are moved, room buttons clicked or SoundEffect called directly, and the results are then
 * read back as named parameters of the mixers in MixerRig and as label texts. One volume value
 * fans out to five mixers, each through a logarithm with its own factor, while pitch goes to the
 * main mixer unscaled and is shown times a hundred. The mixers outlast a scene reload and the
 * controls do not, which the restart test relies on. The rounding behind the labels is tested
 * separately through FixedPointText.
 */
using System.Globalization;
using HornDeck.Instrument;
using Platform.Audio;
using Platform.Audio.Effects;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace HornDeck.Tests.Instrument;

/// <summary>The mixer panel of the main screen: sliders into the five mixers, value labels, and the reverb rooms.</summary>
public sealed class SoundEffectTests : IDisposable
{
    private static readonly string[] VolumeLabels = ["nomorLevel", "nomorLevel_MAX", "nomorLevelGUI", "nomorLevelGUI_MAX"];
    private static readonly string[] PitchLabels = ["valuePitch", "valuePitch_MAX", "valuePitchGUI", "valuePitchGUI_MAX"];

    private readonly AppHost app = new();
    private readonly MixerRig rig;

    public SoundEffectTests()
    {
        app.Load("Main");
        rig = app.Test.Host.Services.Get<MixerRig>();
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The decibels are a factor times log10 of the slider: 20 for the main mixer, 12 for Qev and
    /// 24 for the other three. At 0.25 the logarithm is -0.60206, which gives -12.0412, -7.2247 and
    /// -14.4494. The label is a rounded percentage, so 0.004 reads "0%" although the main mixer
    /// still stands at about -48 dB.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, "100%")]
    [InlineData(0.1f, -20f, -24f, -12f, -24f, -24f, "10%")]
    [InlineData(0.25f, -12.0412f, -14.4494f, -7.2247f, -14.4494f, -14.4494f, "25%")]
    [InlineData(0.5f, -6.0206f, -7.2247f, -3.6124f, -7.2247f, -7.2247f, "50%")]
    [InlineData(0.004f, -47.9588f, -57.5506f, -28.7753f, -57.5506f, -57.5506f, "0%")]
    public void TheVolumeSliderSetsAllFiveMixersWithTheirOwnScalingAndTheFourLabels(
        float slider, float main, float merovi, float qev, float kanan, float kiri, string label)
    {
        var volume = app.Test.Get<Slider>("volSlider");
        volume.Value = 0.3f; // move away first, so setting the start value again is a change
        volume.Value = slider;

        Assert.Equal(main, Read(rig.Mixer, SoundEffect.MIXER_SFX), 3);
        Assert.Equal(merovi, Read(rig.MixerMerovi, SoundEffect.MIXER_SFX2), 3);
        Assert.Equal(qev, Read(rig.MixerQev, SoundEffect.MIXER_SFXQEV), 3);
        Assert.Equal(kanan, Read(rig.MixerPianikaKanan, SoundEffect.MIXER_SFXPIANIKAKANAN), 3);
        Assert.Equal(kiri, Read(rig.MixerPianikaKiri, SoundEffect.MIXER_SFXPIANIKAKIRI), 3);
        Assert.All(VolumeLabels, name => Assert.Equal(label, Text(name)));
    }

    /// <summary>
    /// The component is called directly because the slider does not get down to zero. The logarithm
    /// of 0 is negative infinity and that of a negative number is NaN; both are expected to arrive
    /// in the mixers as they are and to render as exact silence.
    /// </summary>
    [Fact]
    public void AVolumeOfZeroOrBelowGoesToTheMixersUncheckedAndSilencesThem()
    {
        var controls = app.Test.Get<SoundEffect>("MixerRegion");
        // A key is held down throughout, since silence would prove nothing if no note were
        // playing.
        app.Test.PressAt(app.Test.CenterOf("Key_A4"));

        controls.SetMusicVolume(0f);
        Assert.Equal(float.NegativeInfinity, Read(rig.MixerQev, SoundEffect.MIXER_SFXQEV));
        Assert.Equal(float.NegativeInfinity, Read(rig.MixerPianikaKiri, SoundEffect.MIXER_SFXPIANIKAKIRI));
        Assert.Equal("0%", Text("nomorLevelGUI_MAX"));
        app.Listen(0.05f);
        Assert.Equal(0, Signals.Rms(app.Listen(0.1f)));

        controls.SetMusicVolume(-1f);
        Assert.True(float.IsNaN(Read(rig.Mixer, SoundEffect.MIXER_SFX)), "float.IsNaN(Read(rig.Mixer, SoundEffect.MIXER_SFX)) is false");
        // The label follows the plain value and not the decibels: -1 times 100 gives "-100%", even
        // though the mixer holds NaN.
        Assert.Equal("-100%", Text("nomorLevel"));
        Assert.Equal(0, Signals.Rms(app.Listen(0.1f)));
    }

    [Fact]
    public void ThePitchSliderSetsThePitchEffectAndShowsItInHundredths()
    {
        // Pitch takes no logarithm: 0.5 reaches the mixer as 0.5, and the labels show it times 100
        // without a percent sign.
        app.Test.Get<Slider>("pitchSlider").Value = 0.5f;

        Assert.Equal(0.5f, Read(rig.Mixer, SoundEffect.MIXER_PITCH));
        Assert.All(PitchLabels, name => Assert.Equal("50", Text(name)));

        app.Test.Get<Slider>("pitchSlider").Value = 1.25f;
        Assert.All(PitchLabels, name => Assert.Equal("125", Text(name)));
    }

    [Fact]
    public void TheDownloadVolumeAloneUsesTwentyTimesTheLogarithm()
    {
        var controls = app.Test.Get<SoundEffect>("MixerRegion");

        controls.SetMusicVolumeMerovi(0.1f);
        // With the factor 20, 0.1 becomes -20 dB. The main mixer stays at 0 dB and its label at
        // "100%", so this call touches neither.
        Assert.Equal(-20f, Read(rig.MixerMerovi, SoundEffect.MIXER_SFX2), 4);
        Assert.Equal(0f, Read(rig.Mixer, SoundEffect.MIXER_SFX));
        Assert.Equal("100%", Text("nomorLevel"));

        // The general volume writes the same Merovi parameter with the factor 24, so the later
        // call wins and 0.1 now gives -24 dB.
        controls.SetMusicVolume(0.1f);
        Assert.Equal(-24f, Read(rig.MixerMerovi, SoundEffect.MIXER_SFX2), 4);
    }

    [Fact]
    public void TheMaxSlidersDriveTheSameValuesAndMoveWithTheMainOnes()
    {
        var volume = app.Test.Get<Slider>("volSlider");
        var volumeMax = app.Test.Get<Slider>("volSliderMAX");

        // The link is checked in both directions: the MAX slider moves the main one here, and the
        // main one moves the MAX slider below.
        volumeMax.Value = 0.1f;
        Assert.Equal(-20f, Read(rig.Mixer, SoundEffect.MIXER_SFX), 4);
        Assert.Equal(0.1f, volume.Value);

        volume.Value = 1f;
        Assert.Equal(1f, volumeMax.Value);
        app.Test.Get<Slider>("pitchSliderMAX").Value = 2f;
        Assert.Equal(2f, Read(rig.Mixer, SoundEffect.MIXER_PITCH));
        Assert.Equal("200", Text("valuePitch"));
    }

    [Fact]
    public void DraggingTheVolumeSliderToItsLeftEndSetsMinusEightyDecibels()
    {
        var track = app.Test.Find("volSlider").GetComponent<RectTransform>()!.Rect;
        // The drag ends 50 units to the left of the track, so the slider must stop at its minimum.
        // A result of -80 dB corresponds to 0.0001, as 20 × log10(0.0001) = -80, and 0.01% is
        // rounded to "0%" on the label.
        app.Test.DragBetween(track.Center, new System.Numerics.Vector2(track.X - 50, track.Center.Y));

        Assert.Equal(-80f, Read(rig.Mixer, SoundEffect.MIXER_SFX), 3);
        Assert.Equal("0%", Text("nomorLevel"));
    }

    [Fact]
    public void ARoomButtonWritesItsSevenReverbParametersAndOffMakesTheToneDryAgain()
    {
        app.Test.Click("reverbHallButton");
        AssertReverb(ReverbPresets.Hall);
        Assert.Equal(ReverbPresets.Hall, app.Test.Get<ReverbPresetButtons>("ReverbRow").Chosen);

        app.Test.Click("reverbStadiumButton");
        // The stadium button applies the preset called Arena; the two names differ.
        AssertReverb(ReverbPresets.Arena);

        app.Test.Click("reverbOffButton");
        AssertReverb(ReverbPresets.Off);
    }

    [Fact]
    public void AfterARestartTheControlsShowWhatTheSharedMixersHold()
    {
        app.Test.Get<Slider>("volSlider").Value = 0.1f;
        app.Test.Get<Slider>("pitchSlider").Value = 1.5f;
        app.Test.Click("reverbCaveButton");

        // The reload builds new controls, so their values can only come from what outlived the old
        // ones. A main volume of -20 dB turns back into 0.1, and the four decimals compared leave
        // room for rounding on the way through decibels.
        app.Test.Host.Scenes.ReloadActive();
        app.Test.Step();

        Assert.Equal(0.1f, app.Test.Get<Slider>("volSlider").Value, 4);
        Assert.Equal(1.5f, app.Test.Get<Slider>("pitchSliderMAX").Value, 4);
        Assert.Equal("150", Text("valuePitchGUI"));
        Assert.Equal(ReverbPresets.Cave, app.Test.Get<ReverbPresetButtons>("ReverbRow").Chosen);
    }

    /// <summary>
    /// Halves go away from zero, so 0.5 gives "1" and -2.5 gives "-3", where .NET's default
    /// rounding to even would give 0 and -2. The value is first cut to seven significant digits:
    /// 1234567.5 has eight and becomes 1234568. The culture decides the decimal separator, as in
    /// "0,80".
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, "en-US", "1")]
    [InlineData(2.5f, 0, "en-US", "3")]
    [InlineData(-2.5f, 0, "en-US", "-3")]
    [InlineData(125f, 0, "en-US", "125")]
    [InlineData(0.1f, 0, "en-US", "0")]
    [InlineData(1f, 2, "en-US", "1.00")]
    [InlineData(1.005f, 2, "en-US", "1.01")] // 1.00499999523 as a float, 1.005000 at 7 digits
    [InlineData(0.8f, 2, "de-DE", "0,80")]
    [InlineData(1234567.5f, 0, "en-US", "1234568")]
    [InlineData(float.NegativeInfinity, 0, "en-US", "-∞")]
    public void NumbersAreRoundedAtSevenDigitsWithHalvesAwayFromZeroInTheCurrentCulture(float value, int decimals, string culture, string expected)
    {
        // The current culture is ambient state, so it is put back in the finally block; a failed
        // assertion would otherwise leave later formatting in the wrong culture.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, FixedPointText.Format(value, decimals));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ThePitchTimesAHundredIsFormattedFromItsSevenDigits()
    {
        // 1.255f × 100 is 125.4999924 in single precision: its 7 digits, 125.5000, round up.
        app.Test.Get<Slider>("pitchSlider").Value = 1.255f;
        Assert.Equal("126", Text("valuePitch"));
    }

    /// <summary>
    /// Pairs each numbered mixer parameter with its preset property, from RoomHF as 1 to Diffusion
    /// as 7. The comparison is exact, so preset values must reach the main mixer without any
    /// scaling.
    /// </summary>
    private void AssertReverb(ReverbPreset preset)
    {
        Assert.Equal(preset.RoomHF, Read(rig.Mixer, SoundEffect.MIXER_REVERB_1));
        Assert.Equal(preset.DecayTime, Read(rig.Mixer, SoundEffect.MIXER_REVERB_2));
        Assert.Equal(preset.HFRatio, Read(rig.Mixer, SoundEffect.MIXER_REVERB_3));
        Assert.Equal(preset.Reflections, Read(rig.Mixer, SoundEffect.MIXER_REVERB_4));
        Assert.Equal(preset.ReverbLevel, Read(rig.Mixer, SoundEffect.MIXER_REVERB_5));
        Assert.Equal(preset.ReverbDelay, Read(rig.Mixer, SoundEffect.MIXER_REVERB_6));
        Assert.Equal(preset.Diffusion, Read(rig.Mixer, SoundEffect.MIXER_REVERB_7));
    }

    /// <summary>
    /// GetFloat reports an unknown parameter through its return value. Asserting on that makes a
    /// missing name fail with the mixer and parameter in the message, instead of passing on a
    /// meaningless number.
    /// </summary>
    private static float Read(AudioMixer mixer, string parameter)
    {
        Assert.True(mixer.GetFloat(parameter, out var value), $"{mixer.Name} has no {parameter}");
        return value;
    }

    private string Text(string name) => app.Test.Get<Label>(name).Text;
}

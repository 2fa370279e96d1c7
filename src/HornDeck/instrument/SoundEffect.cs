using Platform.Audio;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Instrument;

/// <summary>
/// Turns the volume and pitch sliders into exposed parameters of the five mixers and echoes each value on its
/// labels; the reverb setters write one preset parameter of the main mixer each.
/// </summary>
public sealed class SoundEffect : Component
{
    /// <summary>Master volume of the main mixer.</summary>
    public const string MIXER_SFX = "ExposeVolMaster";
    /// <summary>Volume of the download mixer.</summary>
    public const string MIXER_SFX2 = "VolumeMerovi";
    /// <summary>Volume of the melodica bus.</summary>
    public const string MIXER_SFXQEV = "ExposeVolMasterQEV";
    /// <summary>Volume of the right melodica mixer.</summary>
    public const string MIXER_SFXPIANIKAKANAN = "ExposeVolMasterPianikaKanan";
    /// <summary>Volume of the left melodica mixer.</summary>
    public const string MIXER_SFXPIANIKAKIRI = "ExposeVolMasterPianikaKiri";
    /// <summary>Pitch effect of the main mixer.</summary>
    public const string MIXER_PITCH = "MyPitchFX2";
    /// <summary>Reverb room level at high frequencies.</summary>
    public const string MIXER_REVERB_1 = "PresetRoomHF";
    /// <summary>Reverb decay time.</summary>
    public const string MIXER_REVERB_2 = "PresetDecayTime";
    /// <summary>Reverb high-frequency decay ratio.</summary>
    public const string MIXER_REVERB_3 = "PresetRoomHFRatio";
    /// <summary>Reverb early reflections level.</summary>
    public const string MIXER_REVERB_4 = "PresetReflection";
    /// <summary>Reverb late reverb level.</summary>
    public const string MIXER_REVERB_5 = "PresetReverb";
    /// <summary>Reverb late reverb delay.</summary>
    public const string MIXER_REVERB_6 = "PresetReverbDelay";
    /// <summary>Reverb diffusion.</summary>
    public const string MIXER_REVERB_7 = "PresetDifussion";

    /// <summary>Main mixer: master volume, pitch effect, reverb presets.</summary>
    public AudioMixer mixer = null!;
    /// <summary>Second mixer (downloads).</summary>
    public AudioMixer mixerMerovi = null!;
    /// <summary>Third mixer (the melodica bus).</summary>
    public AudioMixer mixerQev = null!;
    /// <summary>Right melodica mixer.</summary>
    public AudioMixer mixerPianikaKanan = null!;
    /// <summary>Left melodica mixer.</summary>
    public AudioMixer mixerPianikaKiri = null!;
    /// <summary>Pitch control; <see cref="SetPitch"/> is its value-changed handler.</summary>
    public Slider pitchSlider = null!;
    /// <summary>Master volume control; <see cref="SetMusicVolume"/> is its value-changed handler.</summary>
    public Slider volSlider = null!;
    /// <summary>Held for scene wiring.</summary>
    public Slider pitchSliderMAX = null!;
    /// <summary>Held for scene wiring.</summary>
    public Slider volSliderMAX = null!;
    /// <summary>Pitch value.</summary>
    public Label valuePitch = null!;
    /// <summary>Volume value.</summary>
    public Label nomorLevel = null!;
    /// <summary>Twin of <see cref="valuePitch"/>.</summary>
    public Label valuePitch_MAX = null!;
    /// <summary>Twin of <see cref="nomorLevel"/>.</summary>
    public Label nomorLevel_MAX = null!;
    /// <summary>Copy of <see cref="nomorLevel"/>.</summary>
    public Label nomorLevelGUI = null!;
    /// <summary>Copy of <see cref="valuePitch"/>.</summary>
    public Label valuePitchGUI = null!;
    /// <summary>Copy of <see cref="nomorLevel"/>.</summary>
    public Label nomorLevelGUI_MAX = null!;
    /// <summary>Copy of <see cref="valuePitch"/>.</summary>
    public Label valuePitchGUI_MAX = null!;

    private float desimalku;

    /// <summary>Sets the master volume of all five mixers from a linear gain and shows it on the volume labels.</summary>
    public void SetMusicVolume(float value)
    {
        var level = MathF.Log10(value);
        mixer.SetFloat(MIXER_SFX, 20f * level);
        mixerMerovi.SetFloat(MIXER_SFX2, 24f * level);
        mixerQev.SetFloat(MIXER_SFXQEV, 12f * level);
        mixerPianikaKanan.SetFloat(MIXER_SFXPIANIKAKANAN, 24f * level);
        mixerPianikaKiri.SetFloat(MIXER_SFXPIANIKAKIRI, 24f * level);
        nomorLevel.Text = VolumeText(value);
        nomorLevel_MAX.Text = VolumeText(value);
        nomorLevelGUI.Text = nomorLevel.Text;
        nomorLevelGUI_MAX.Text = nomorLevel.Text;
    }

    /// <summary>
    /// The volume labels' text: the slider's linear gain as a whole percentage ("22%" for 0.22), so a quiet
    /// setting never reads as "0" the way the bare gain without decimals would.
    /// </summary>
    public static string VolumeText(float value) => FixedPointText.Format(value * 100f, 0) + "%";

    /// <summary>Sets the download mixer's volume alone from a linear gain.</summary>
    public void SetMusicVolumeMerovi(float value) => mixerMerovi.SetFloat(MIXER_SFX2, 20f * MathF.Log10(value));

    /// <summary>Sets the main mixer's pitch effect and shows the pitch in percent on the pitch labels.</summary>
    public void SetPitch(float nilai)
    {
        mixer.SetFloat(MIXER_PITCH, nilai);
        desimalku = nilai * 100f;
        valuePitch.Text = FixedPointText.Format(desimalku, 0);
        valuePitch_MAX.Text = FixedPointText.Format(desimalku, 0);
        valuePitchGUI.Text = valuePitch.Text;
        valuePitchGUI_MAX.Text = valuePitch.Text;
    }

    /// <summary>Reverb room level at high frequencies.</summary>
    public void PresetRoomHF(float value) => mixer.SetFloat(MIXER_REVERB_1, value);

    /// <summary>Reverb decay time.</summary>
    public void PresetDecayTime(float value) => mixer.SetFloat(MIXER_REVERB_2, value);

    /// <summary>Reverb high-frequency decay ratio.</summary>
    public void PresetRoomHFRatio(float value) => mixer.SetFloat(MIXER_REVERB_3, value);

    /// <summary>Reverb early reflections level.</summary>
    public void PresetReflection(float value) => mixer.SetFloat(MIXER_REVERB_4, value);

    /// <summary>Reverb late reverb level.</summary>
    public void PresetReverb(float value) => mixer.SetFloat(MIXER_REVERB_5, value);

    /// <summary>Reverb late reverb delay.</summary>
    public void PresetReverbDelay(float value) => mixer.SetFloat(MIXER_REVERB_6, value);

    /// <summary>Reverb diffusion.</summary>
    public void PresetDifussion(float value) => mixer.SetFloat(MIXER_REVERB_7, value);

    /// <summary>Does nothing; kept for controls bound to it.</summary>
    public void SetAudioStop()
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        pitchSlider.OnValueChanged.AddListener(SetPitch);
        volSlider.OnValueChanged.AddListener(SetMusicVolume);
    }
}

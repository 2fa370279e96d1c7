using Platform.Audio;
using Platform.Audio.Effects;

namespace HornDeck.Instrument;

/// <summary>
/// The app's mixers, built once per audio engine and shared by every scene through the services:
/// <list type="bullet">
/// <item><see cref="Mixer"/> ("mixer"): the tone voice's mixer. Voices feed <see cref="ToneGroup"/>, whose chain is a
/// pitch shifter (exposed "MyPitchFX2") and a reverb (the seven "Preset…" parameters); its master volume is
/// "ExposeVolMaster".</item>
/// <item><see cref="MixerMerovi"/> ("mixerMerovi"): the download voice's mixer, volume "VolumeMerovi".</item>
/// <item><see cref="MixerQev"/> ("mixerQev"): the melodica bus, volume "ExposeVolMasterQEV".</item>
/// <item><see cref="MixerPianikaKanan"/> and <see cref="MixerPianikaKiri"/>: the right and left melodica keys, volumes
/// "ExposeVolMasterPianikaKanan" and "ExposeVolMasterPianikaKiri", both feeding <see cref="MixerQev"/>.</item>
/// <item><see cref="MixerMic"/> ("mixerMic"): the microphone voice's mixer, silent, so the microphone is measured but
/// never played back through the speakers.</item>
/// </list>
/// Mixer, MixerMerovi, MixerQev and MixerMic feed the engine's master. The reverb starts off, so sound plays dry until a
/// room is chosen; every volume starts at 0 dB and the pitch at 1.
/// </summary>
public sealed class MixerRig
{
    /// <summary>Builds the mixers and attaches them to <paramref name="engine"/>.</summary>
    public MixerRig(AudioEngine engine)
    {
        Mixer = new AudioMixer("mixer");
        ToneGroup = Mixer.AddGroup("Tone");
        PitchShifter = new PitchShifter();
        Reverb = new Reverb();
        Reverb.ApplyPreset(ReverbPresets.Off);
        ToneGroup.AddEffect(PitchShifter);
        ToneGroup.AddEffect(Reverb);
        Mixer.ExposeVolume(SoundEffect.MIXER_SFX, Mixer.Master);
        Mixer.ExposeEffectParameter(SoundEffect.MIXER_PITCH, ToneGroup, PitchShifter, PitchShifter.PitchParameter);
        ExposeReverb(SoundEffect.MIXER_REVERB_1, Reverb.RoomHFParameter);
        ExposeReverb(SoundEffect.MIXER_REVERB_2, Reverb.DecayTimeParameter);
        ExposeReverb(SoundEffect.MIXER_REVERB_3, Reverb.HFRatioParameter);
        ExposeReverb(SoundEffect.MIXER_REVERB_4, Reverb.ReflectionsParameter);
        ExposeReverb(SoundEffect.MIXER_REVERB_5, Reverb.ReverbLevelParameter);
        ExposeReverb(SoundEffect.MIXER_REVERB_6, Reverb.ReverbDelayParameter);
        ExposeReverb(SoundEffect.MIXER_REVERB_7, Reverb.DiffusionParameter);

        MixerMerovi = VolumeOnly("mixerMerovi", SoundEffect.MIXER_SFX2);
        MixerQev = VolumeOnly("mixerQev", SoundEffect.MIXER_SFXQEV);
        MixerPianikaKanan = VolumeOnly("mixerPianikaKanan", SoundEffect.MIXER_SFXPIANIKAKANAN);
        MixerPianikaKiri = VolumeOnly("mixerPianikaKiri", SoundEffect.MIXER_SFXPIANIKAKIRI);
        MixerPianikaKanan.Output = MixerQev.Master;
        MixerPianikaKiri.Output = MixerQev.Master;
        MixerMic = new AudioMixer("mixerMic");
        MixerMic.Master.VolumeDb = float.NegativeInfinity;

        foreach (var mixer in new[] { Mixer, MixerMerovi, MixerQev, MixerPianikaKanan, MixerPianikaKiri, MixerMic })
        {
            engine.Attach(mixer);
        }
    }

    /// <summary>The main mixer: master volume, pitch shifter and reverb of the tone voice.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The download voice's mixer.</summary>
    public AudioMixer MixerMerovi { get; }

    /// <summary>The melodica bus both keyboards feed.</summary>
    public AudioMixer MixerQev { get; }

    /// <summary>The right melodica keyboard's mixer.</summary>
    public AudioMixer MixerPianikaKanan { get; }

    /// <summary>The left melodica keyboard's mixer.</summary>
    public AudioMixer MixerPianikaKiri { get; }

    /// <summary>The silent mixer of the microphone voice.</summary>
    public AudioMixer MixerMic { get; }

    /// <summary>The group of <see cref="Mixer"/> the tone voice plays into (pitch shifter, then reverb).</summary>
    public AudioMixerGroup ToneGroup { get; }

    /// <summary>The group the download voice plays into.</summary>
    public AudioMixerGroup DownloadGroup => MixerMerovi.Master;

    /// <summary>The group the right melodica keys play into.</summary>
    public AudioMixerGroup RightKeysGroup => MixerPianikaKanan.Master;

    /// <summary>The group the left melodica keys play into.</summary>
    public AudioMixerGroup LeftKeysGroup => MixerPianikaKiri.Master;

    /// <summary>The group the microphone voice plays into: silent.</summary>
    public AudioMixerGroup MicrophoneGroup => MixerMic.Master;

    /// <summary>The pitch shifter of <see cref="ToneGroup"/>.</summary>
    public PitchShifter PitchShifter { get; }

    /// <summary>The reverb of <see cref="ToneGroup"/>.</summary>
    public Reverb Reverb { get; }

    private void ExposeReverb(string name, string parameter) => Mixer.ExposeEffectParameter(name, ToneGroup, Reverb, parameter);

    private static AudioMixer VolumeOnly(string name, string volumeParameter)
    {
        var mixer = new AudioMixer(name);
        mixer.ExposeVolume(volumeParameter, mixer.Master);
        return mixer;
    }
}

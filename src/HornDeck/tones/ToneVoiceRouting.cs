using HornDeck.Instrument;
using Platform.Audio;
using Platform.Scenes;

namespace HornDeck.Tones;

/// <summary>Chooses where the tone voice's sound goes: the main mixer (pitch shifter, reverb, master volume).</summary>
public static class ToneVoiceRouting
{
    /// <summary>The main mixer's tone group, or null (the engine's master) when no mixers are set up.</summary>
    public static AudioMixerGroup? OutputGroup(GameHost host) =>
        host.Services.TryGet<MixerRig>(out var rig) ? rig.ToneGroup : null;
}

using System.Runtime.CompilerServices;
using Platform.Audio;

namespace HornDeck.Shared;

/// <summary>A mixer group whose output is silenced, one per audio engine: the silent twins of the beat games play into it.</summary>
public static class SilentMix
{
    private static readonly ConditionalWeakTable<AudioEngine, AudioMixerGroup> Groups = new();

    /// <summary>The silent group of <paramref name="engine"/>, made and attached on first use.</summary>
    public static AudioMixerGroup For(AudioEngine engine) => Groups.GetValue(engine, static e =>
    {
        var mixer = new AudioMixer("silent");
        mixer.Master.VolumeDb = float.NegativeInfinity;
        e.Attach(mixer);
        return mixer.Master;
    });
}

using Platform.Audio;
using Platform.Scene;

namespace HornDeck.Tones;

/// <summary>Where the tone player's voice is heard: the one place that chooses its mixer group.</summary>
public static class ToneVoiceRouting
{
    /// <summary>
    /// The group the tone voice feeds. Until the app's mixers are registered as a service this is the engine's
    /// master group (null); once they are, it becomes the main mixer's master group.
    /// </summary>
    public static AudioMixerGroup? OutputGroup(GameHost host) => null;
}

using Platform.Audio;

namespace Wavelore;

/// <summary>
/// Voices that are analysed but not heard, paired by index with the sampler's audible voices; with
/// <see cref="useSilentAudio"/> they play into a silent mixer group and live beat detection listens to them.
/// </summary>
public sealed class SilentAudio
{
    /// <summary>The silent voices, one per audible voice of the same index.</summary>
    public List<AudioSource> audioSources = [];

    /// <summary>A mixer group whose output is silent.</summary>
    public AudioMixerGroup? silentMixerGroup;

    /// <summary>Route the silent voices to <see cref="silentMixerGroup"/> and let live detection listen to them.</summary>
    public bool useSilentAudio;
}
